using System.Numerics;
using Quillora.Engine;

namespace Quillora.Games;

/// <summary>
/// Bursts of particles for the games (a cell smashed by a prop): each burst is a copy of
/// "Prefabs/effect/eff_comp" made under this component's parent, tinted and removed after 2 s.
/// </summary>
public sealed class ParticlesControl : Component
{
    public const string EFFECT = "Prefabs/effect/eff_comp";
    public const float LIFETIME = 2f;

    /// <summary>A burst at a world position in a colour.</summary>
    public SceneObject PlayExplodeEffic(Vector3 position, Color color)
    {
        var effect = TemplatePool.Rent(EFFECT, gameObject.parent ?? gameObject);
        effect.transform.position = position;
        var burst = effect.Find("child")?.GetComponent<ParticleBurst>();
        if (burst != null)
        {
            burst.color = color;
            burst.Play(color);
        }
        Timers.After(LIFETIME, TemplatePool.ReturnAction(effect), effect);
        return effect;
    }
}
