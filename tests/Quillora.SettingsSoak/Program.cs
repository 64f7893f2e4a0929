using Quillora.Engine;

namespace Quillora.SettingsSoak;

/// <summary>
/// Writes settings forever until killed. Every value follows a rule the kill test can check:
/// key "iK" holds n*16+K, "fK" holds n*16+K+0.5, "tK" holds "v{n*16+K}:" followed by (m % 97) copies
/// of one letter chosen by m; "seq" counts up and each committed value is printed as "seq N".
/// Usage: Quillora.SettingsSoak DBPATH SEED
/// Also: "session ..." and "sweep ..." (see <see cref="KillSweep"/>).
/// </summary>
public static class Program
{
    public const int KeysPerType = 8;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "session") return KillSweep.RunSession(args[1..]);
        if (args.Length > 0 && args[0] == "sweep") return KillSweep.RunTool(args[1..]);
        var path = args[0];
        var random = new Random(int.Parse(args[1]));
        using var store = new SqliteSettingsStore(path);
        int seq = store.GetInt("seq", 0);
        var stdout = Console.Out;
        stdout.WriteLine("ready " + seq);
        stdout.Flush();
        while (true)
        {
            int k = random.Next(KeysPerType);
            int m = random.Next(0, 1 << 18) * 16 + k;
            switch (random.Next(10))
            {
                case 0: case 1: case 2: store.SetInt("i" + k, m); break;
                case 3: case 4: case 5: store.SetFloat("f" + k, m + 0.5f); break;
                case 6: case 7: case 8: store.SetString("t" + k, TextFor(m)); break;
                default: store.DeleteKey((random.Next(3) switch { 0 => "i", 1 => "f", _ => "t" }) + k); break;
            }
            store.SetInt("seq", ++seq);
            stdout.WriteLine("seq " + seq);
            stdout.Flush();
        }
    }

    public static string TextFor(int m) => "v" + m + ":" + new string((char)('a' + m % 26), m % 97);
}
