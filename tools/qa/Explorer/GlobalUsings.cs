global using System.Numerics;
global using Serilog;
