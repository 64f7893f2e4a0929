/*
 * Passes the arguments and console streams to Cli.Run.
 */
using System.Globalization;
using Quillora.Engine;
using Quillora.Explorer;

// The result becomes the process exit code.
return Cli.Run(args, Console.Out, Console.Error);
