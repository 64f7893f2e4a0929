using System.Diagnostics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Bench;

/// <summary>
/// Every level of the level table won through the board's touch handling, in the real headless
/// game: each solution line pressed, dragged cell by cell and released in canvas coordinates, then
/// the victory wave played out and the win dialog checked. The test suite plays a sample of the
/// levels; this plays them all:
///   dotnet run -c Release --project bench/Quillora.Bench -- g3-levels
/// </summary>
public static class Game3AllLevels
{
    const float Dt = 1f / 60f;

    public static int Run()
    {
        var watch = Stopwatch.StartNew();
        var world = Game3DrawBenchmark.StartGame();
        var ids = Configs.TG00301.Values.Select(l => l.ID).ToList();
        var board = Game3DrawBenchmark.OpenLevel(world, ids[0]);
        var model = G3BoardGenerator.GetInstance()!;
        var faults = new List<string>();
        long frames = 0;
        foreach (int id in ids)
        {
            model.DestroyMap();
            model.StartNewGame(id);
            if (model.LastRefusal != null) { faults.Add(model.LastRefusal); continue; }
            model.InitTipsPath();
            foreach (var path in model.Path!)
            {
                world.FeedPointer(PointerPhase.Down, Game3DrawBenchmark.CellWorld(board, path[0][0]));
                world.Step(Dt);
                for (int j = 1; j < path.Count; j++)
                {
                    world.FeedPointer(PointerPhase.Move, Game3DrawBenchmark.CellWorld(board, path[j][0]));
                    world.Step(Dt);
                }
                world.FeedPointer(PointerPhase.Up, Game3DrawBenchmark.CellWorld(board, path[^1][0]));
                world.Step(Dt);
                frames += path.Count + 1;
            }
            if (board.m_isCanClick || !Tweens.IsTweening(board)) { faults.Add($"level {id}: not won by its solution"); continue; }
            Tweens.Complete(board);
            world.Step(Dt);
            var dialogs = DialogManager.GetInstance();
            if (!dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null)) faults.Add($"level {id}: no win dialog");
            while (dialogs.Count > 0) dialogs.Close();
        }
        foreach (var f in faults) Console.WriteLine(f);
        Console.WriteLine($"{ids.Count - faults.Count} of {ids.Count} levels won through the pointer in {frames} drawing frames, {watch.Elapsed.TotalSeconds:0.0} s; {world.errorCount} errors logged");
        return faults.Count == 0 && world.errorCount == 0 ? 0 : 1;
    }
}
