/*
 * Setup builds one scene and starts its tweens, then runs the scene until the load is steady; the
 * two benchmarks then advance that same state by a fixed 1/60 s per call. TweenStep drives the
 * static tween engine alone, while WorldStep goes through the world. Since the tweens loop without
 * end, the load doesn't run out however many operations are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// Frame cost of a busy UI: 500 scene objects (images and labels in small groups) with 200
/// endless tweens and sequences running, the mix the game's idle and board animations use.
/// One operation is one frame, so the allocation column reads as bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenFrameBenchmark
{
    const float Dt = 1f / 60f;
    World world = null!;
    int ticks;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var objects = new List<SceneObject>();
        // Each pass adds one group and its nine cells, so 50 passes give 500 objects, with a group
        // at every index divisible by 10.
        for (int g = 0; g < 50; g++)
        {
            var group = new SceneObject("group" + g);
            group.transform.localPosition = new Vector3(g * 10 - 250, 0, 0);
            objects.Add(group);
            for (int i = 0; i < 9; i++)
            {
                var o = new SceneObject("cell" + i, group);
                // Lays the cells out three to a row around the group's centre: i = 5 gives x =
                // 120, y = 0.
                o.transform.localPosition = new Vector3(i % 3 * 120 - 120, i / 3 * 120 - 120, 0);
                o.transform.size = new Vector2(110, 110);
                o.AddComponent<Image>().color = new Color(0.2f, 0.5f, 0.9f);
                if (i % 3 == 0) o.AddComponent<Label>().text = "8";
                objects.Add(o);
            }
        }

        Action tick = () => ticks++;
        for (int n = 0; n < 200; n++)
        {
            // 7 shares no factor with 500, so the 200 picks are all different objects and no two
            // tweens compete for one transform.
            var o = objects[(n * 7) % objects.Count];
            var t = o.transform;
            var image = o.GetComponent<Image>();
            switch (n % 8)
            {
                case 0: t.DoScale(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DoLocalMoveY(t.localPosition.Y + 10, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.DoBlendableLocalMove(new Vector3(0, -10, 0), 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 3:
                    if (image != null) image.DoFade(0.3f, 1f).SetLoops(-1, LoopType.Yoyo);
                    else t.DoRotate(20, 0.2f, RotateMode.Add).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 4:
                    Tweens.Sequence()
                        .Append(t.DoScale(1.2f, 1f)).Append(t.DoScale(1f, 1f))
                        .Append(t.DoRotate(20, 0.2f, RotateMode.Add)).Append(t.DoRotate(-20, 0.2f, RotateMode.Add))
                        .SetTarget(t).SetLoops(-1);
                    break;
                case 5:
                    Tweens.Sequence().AppendInterval(0.25f).AppendCallback(tick).SetTarget(t).SetLoops(-1);
                    break;
                case 6:
                    var seq = Tweens.Sequence().SetTarget(t).SetLoops(-1);
                    // Shrinks start at 0, 0.1 and 0.2 s and regrowths at 0.2, 0.3 and 0.4 s, so
                    // one loop lasts 0.44 s.
                    for (int k = 0; k < 3; k++)
                        seq.Insert(k * 0.1f, t.DoScale(0.95f, 0.04f)).Insert(k * 0.1f + 0.2f, t.DoScale(1f, 0.04f));
                    break;
                case 7: t.DoLocalMoveX(t.localPosition.X + 200, 1.5f).SetEase(Ease.Linear).SetLoops(-1); break;
            }
        }
        // Each pass must add exactly one to the count; tweens nested in a sequence don't count
        // separately.
        if (Tweens.ActiveCount != 200) throw new InvalidOperationException($"expected 200 tweens, have {Tweens.ActiveCount}");
        // Let every tween start and every sequence loop once before measuring.
        for (int i = 0; i < 300; i++) world.Step(Dt);
    }

    [Benchmark(Description = "tween step, 200 tweens")]
    public void TweenStep() => Tweens.Update(Dt);

    [Benchmark(Description = "World.Step, 500 objects, 200 tweens")]
    public void WorldStep() => world.Step(Dt);
}
