using Quillora.Engine;

namespace Quillora.Explorer;

/// <summary>
/// What a player can see or what is stored, at one moment: the objects shown, the texts, where
/// things are, the stored values, the dialogs open and the effects heard. Two snapshots tell
/// whether an input changed anything.
/// </summary>
public sealed class Snapshot
{
    readonly HashSet<SceneObject> m_shown = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Label, string> m_texts = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, Vector2> m_places = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, string> m_stored = new(StringComparer.Ordinal);
    int m_dialogs;
    /// <summary>Full-screen ads (a video, an interstitial) and cash-face screens showing: like the dialogs, counted whatever drifted.</summary>
    int m_ads;
    long m_effects;

    public static Snapshot Take(World world, ISettingsStore store, CountingAudio audio, List<Control> controls)
    {
        var s = new Snapshot { m_dialogs = SceneReader.DialogCount, m_ads = FullScreenAds(world), m_effects = audio.MeaningfulEffects };
        s.Walk(world.Root);
        foreach (var e in store.ListEntries()) s.m_stored[e.Key] = e.TypeName + ":" + e.ValueText;
        return s;
    }

    /// <summary>
    /// The ads over the game and the cash face's screens shown. Counted apart from the objects
    /// shown: an interstitial or a money box that came by itself (while the explorer watched, or
    /// earlier in the launch) has its objects among those that drift, and its close would
    /// otherwise seem to change nothing.
    /// </summary>
    static int FullScreenAds(World world)
    {
        int n = 0;
        var root = SceneReader.AdRoot(world);
        if (root != null && root.activeInHierarchy)
            foreach (var child in root.Children)
                if (!child.isDestroyed && child.activeInHierarchy && (child.name == "ad_video" || child.name == "ad_interstitial")) n++;
        var cash = world.Find(Quillora.Frame.SceneTemplates.CANVAS)?.Find(Quillora.Monetisation.CashFaceController.PAGE_MODIFY_UI);
        if (cash != null && cash.activeInHierarchy)
            foreach (var child in cash.Children)
                if (!child.isDestroyed && child.activeInHierarchy && child.GetComponent<Quillora.Monetisation.CashScreen>() != null) n++;
        return n;
    }

    static Vector2 Round(Vector2 p) => new(MathF.Round(p.X / 4) * 4, MathF.Round(p.Y / 4) * 4);

    void Walk(SceneObject o)
    {
        if (o.isDestroyed || !o.activeInHierarchy) return;
        m_shown.Add(o);
        var p = o.transform.position;
        m_places[o] = Round(new Vector2(p.X, p.Y));
        if (o.GetComponent<Label>() is { } label) m_texts[label] = label.text;
        foreach (var child in o.Children) Walk(child);
    }

    /// <summary>What differs from an earlier snapshot, leaving out what is known to change on its own; at most a few items.</summary>
    public List<string> ChangesSince(Snapshot before, Drift drift, int max = 4)
    {
        var changes = new List<string>();
        void Add(string what) { if (changes.Count < max) changes.Add(what); }
        if (m_dialogs != before.m_dialogs) Add($"dialogs {before.m_dialogs} -> {m_dialogs}");
        if (m_ads != before.m_ads) Add($"ads {before.m_ads} -> {m_ads}");
        if (m_effects != before.m_effects) Add("a sound");
        foreach (var (key, value) in m_stored)
            if ((!before.m_stored.TryGetValue(key, out var old) || old != value) && !drift.Keys.Contains(key)) Add($"stored {key}");
        foreach (var key in before.m_stored.Keys)
            if (!m_stored.ContainsKey(key) && !drift.Keys.Contains(key)) Add($"deleted {key}");
        foreach (var o in m_shown)
            if (!before.m_shown.Contains(o) && !drift.Objects.Contains(o)) { Add("shown " + o.GetPath()); break; }
        foreach (var o in before.m_shown)
            if (!m_shown.Contains(o) && !drift.Objects.Contains(o)) { Add("hidden " + o.GetPath()); break; }
        foreach (var (label, text) in m_texts)
            if (before.m_texts.TryGetValue(label, out var old) && old != text && !drift.Objects.Contains(label.gameObject)) { Add($"text of {label.gameObject.GetPath()}"); break; }
        foreach (var (o, p) in m_places)
            if (before.m_places.TryGetValue(o, out var old) && old != p && !drift.Objects.Contains(o)) { Add($"moved {o.GetPath()}"); break; }
        return changes;
    }

    /// <summary>
    /// The diamonds taken by an input that changed nothing else a player can see or that is
    /// stored (the header's counter and a sound aside); null when it took none or did something.
    /// </summary>
    public int? PaidForNothing(Snapshot before, Drift drift)
    {
        int Diamonds(Snapshot s) => s.m_stored.TryGetValue(Quillora.State.GM.KEY_DIAMOND, out var v) && int.TryParse(v.AsSpan(v.IndexOf(':') + 1), out var n) ? n : 0;
        int paid = Diamonds(before) - Diamonds(this);
        if (paid <= 0) return null;
        foreach (var change in ChangesSince(before, drift, int.MaxValue))
        {
            if (change == "a sound" || change == "stored " + Quillora.State.GM.KEY_DIAMOND) continue;
            if (change.Contains("/header/btn_diamond", StringComparison.Ordinal) || change.Contains("panel_maxTop", StringComparison.Ordinal)) continue;
            return null;
        }
        return paid;
    }

    /// <summary>Learns what changed between two snapshots with no input in between (clocks, idle animations, timers).</summary>
    public void LearnDrift(Snapshot before, Drift drift)
    {
        foreach (var (key, value) in m_stored)
            if (!before.m_stored.TryGetValue(key, out var old) || old != value) drift.Keys.Add(key);
        foreach (var o in m_shown) if (!before.m_shown.Contains(o)) drift.Objects.Add(o);
        foreach (var o in before.m_shown) if (!m_shown.Contains(o)) drift.Objects.Add(o);
        foreach (var (label, text) in m_texts)
            if (before.m_texts.TryGetValue(label, out var old) && old != text) drift.Objects.Add(label.gameObject);
        foreach (var (o, p) in m_places)
            if (before.m_places.TryGetValue(o, out var old) && old != p) drift.Objects.Add(o);
    }
}

/// <summary>What has been seen to change with no input during one launch.</summary>
public sealed class Drift
{
    public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    public readonly HashSet<SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
}
