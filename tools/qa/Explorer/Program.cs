using System.Globalization;
using Quillora.Engine;
using Quillora.Explorer;

return Cli.Main(args, Console.Out, Console.Error);
