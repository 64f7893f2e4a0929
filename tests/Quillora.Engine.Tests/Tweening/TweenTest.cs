using System.Numerics;
using Xunit;

namespace Quillora.Engine.Tests.Tweening;

/// <summary>A fresh world (which also starts a clean tween registry) and helpers to drive tweens.</summary>
public abstract class TweenTest : WorldTest
{
    double elapsed;

    protected TweenTest()
    {
        Assert.Equal(0, Tweens.ActiveCount);
    }

    protected Transform Tf(string name = "o", SceneObject? parent = null) => Obj(name, parent).transform;

    /// <summary>Advances the tween step alone by dt (no 0.1 s clamp, unlike World.Step).</summary>
    protected void Step(float dt)
    {
        elapsed += dt;
        Tweens.Update(dt);
    }

    /// <summary>Advances in steps until the total time since the test began reaches t.</summary>
    protected void RunTo(double t, float step = 1f / 64)
    {
        while (elapsed + step <= t + 1e-9) Step(step);
        if (t - elapsed > 1e-9) Step((float)(t - elapsed));
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
