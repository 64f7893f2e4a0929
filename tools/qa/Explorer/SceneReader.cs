using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;

namespace Quillora.Explorer;

/// <summary>A control a player can use now: it is active, takes input and is the topmost thing at its centre.
/// A disabled button is one too (a player sees it and taps it); it is marked so.</summary>
public sealed record Control(SceneObject Object, Vector2 Point, bool Drags, bool Disabled = false)
{
    /// <summary>The language key of the control's caption (the same in every language), else its text.</summary>
    public string CaptionKey => Object.GetComponentsInChildren<LanguageComponent>().FirstOrDefault(l => !string.IsNullOrEmpty(l.m_id))?.m_id ?? Caption;

    public string Path => Object.GetPath();

    /// <summary>The first text shown on or under the control, for reports.</summary>
    public string Caption => SceneReader.CaptionOf(Object);

    public override string ToString() => Caption.Length > 0 ? $"{Path} \"{Caption}\"" : Path;
}

/// <summary>What the explorer reads from the live scene: the usable controls, where the player is, the balances.</summary>
public static class SceneReader
{
    public const float CanvasHalfWidth = 360f, CanvasHalfHeight = 640f;

    static bool Taps(Component c) => c is IPointerClickHandler or IPointerDownHandler;

    static bool IsDisabled(SceneObject o)
    {
        foreach (var c in o.Components) if (c.isActiveAndEnabled && c is Button { interactable: false }) return true;
        return false;
    }

    static bool TakesTap(SceneObject o)
    {
        foreach (var c in o.Components) if (c.isActiveAndEnabled && Taps(c)) return true;
        return false;
    }

    static bool TakesDrag(SceneObject o)
    {
        foreach (var c in o.Components) if (c.isActiveAndEnabled && c is IDragHandler) return true;
        return false;
    }

    /// <summary>The object that would get a press at the hit, as the pointer dispatcher picks it.</summary>
    static SceneObject? Receiver(SceneObject? hit, bool drag)
    {
        for (var o = hit; o != null; o = o.parent)
        {
            if (!o.activeInHierarchy) continue;
            bool any = false;
            foreach (var c in o.Components)
                if (c.isActiveAndEnabled && (drag ? c is IDragHandler : c is IPointerClickHandler or IPointerDownHandler)) { any = true; break; }
            if (any) return o;
        }
        return null;
    }

    /// <summary>Every usable control, in tree order; disabled buttons only when asked for.</summary>
    public static List<Control> Controls(World world, bool withDisabled = false)
    {
        var list = new List<Control>();
        Walk(world, world.Root, list);
        if (!withDisabled) list.RemoveAll(c => c.Disabled);
        return list;
    }

    static void Walk(World world, SceneObject o, List<Control> list)
    {
        if (o.isDestroyed || !o.activeInHierarchy) return;
        bool drags = TakesDrag(o), taps = !drags && TakesTap(o);
        if (taps || drags)
        {
            var p = o.transform.position;
            var point = new Vector2(p.X, p.Y);
            if (MathF.Abs(point.X) < CanvasHalfWidth - 2 && MathF.Abs(point.Y) < CanvasHalfHeight - 2
                && Receiver(world.Raycast(point), drags) == o)
                list.Add(new Control(o, point, drags, taps && IsDisabled(o)));
        }
        foreach (var child in o.Children) Walk(world, child, list);
    }

    public static string CaptionOf(SceneObject o)
    {
        foreach (var label in o.GetComponentsInChildren<Label>())
            if (!string.IsNullOrWhiteSpace(label.text)) return label.text.Replace('\n', ' ');
        return "";
    }

    /// <summary>The simulated ad network's overlays (videos, interstitials), drawn over everything.</summary>
    public static SceneObject? AdRoot(World world) => world.Find("AdNetwork");

    /// <summary>A simulated ad is up and takes the input.</summary>
    public static bool AdShowing(World world, List<Control> controls)
    {
        var ads = AdRoot(world);
        if (ads == null) return false;
        foreach (var c in controls) if (c.Object.IsChildOf(ads)) return true;
        return false;
    }

    /// <summary>The dialog on top of the stack, or null.</summary>
    public static SceneObject? TopDialog() => DialogManager.GetInstance()?.Top is { isDestroyed: false } top ? top : null;

    public static int DialogCount => DialogManager.GetInstance()?.Count ?? 0;

    /// <summary>The page area's child shown now ("gamelist", "shop", ...), or null.</summary>
    public static SceneObject? ShownPage(World world)
    {
        var area = world.Find("Canvas/panel_content");
        if (area == null) return null;
        SceneObject? shown = null;
        foreach (var child in area.Children)
            if (!child.isDestroyed && child.activeSelf) shown = child;
        return shown;
    }

    /// <summary>A board is up: the game list's game area is shown.</summary>
    public static bool InGame(World world) => world.Find("Canvas/panel_content/gamelist/content") is { activeInHierarchy: true };

    /// <summary>The main page: the main scene, no dialog, the game list with its list shown and no game.</summary>
    public static bool AtHome(World world) =>
        SceneFlow.ActiveScene == SceneFlow.MAIN_SCENE && DialogCount == 0
        && ShownPage(world)?.name == "gamelist" && !InGame(world)
        && world.Find("Canvas/panel_content/gamelist/list") is { activeInHierarchy: true };

    /// <summary>Where the player is, in a few words, for reports and coverage.</summary>
    public static string Where(World world)
    {
        if (SceneFlow.ActiveScene != SceneFlow.MAIN_SCENE) return SceneFlow.ActiveScene ?? "nothing";
        var page = ShownPage(world)?.name ?? "no page";
        if (page == "gamelist" && InGame(world))
        {
            var board = GameBoardName(world) ?? "?";
            page = "board " + board;
            if (world.Find($"Canvas/panel_content/gamelist/content/{board}/mask") is { activeInHierarchy: true }) page += " (tutorial)";
        }
        var top = TopDialog();
        return top != null ? $"{page} + dialog {top.name}" : page;
    }

    /// <summary>The name of the board shown in the game area.</summary>
    public static string? GameBoardName(World world)
    {
        var content = world.Find("Canvas/panel_content/gamelist/content");
        if (content == null) return null;
        foreach (var child in content.Children)
            if (!child.isDestroyed && child.activeSelf && child.name.StartsWith('G')) return child.name;
        return null;
    }

    /// <summary>The diamonds the header shows and the ones stored; null when the header is not there.</summary>
    public static (string Shown, string Stored)? Diamonds(World world)
    {
        var label = world.Find("Canvas/panel_top/header/btn_diamond/txt_diamond")?.GetComponent<Label>();
        if (label == null || !label.gameObject.activeInHierarchy) return null;
        return (Digits(label.text), Services.Store.GetInt(GM.KEY_DIAMOND, 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The dollars the header shows and the ones stored; null outside the cash face's main page.</summary>
    public static (string Shown, string Stored)? Dollars(World world)
    {
        var label = world.Find("Canvas/panel_top/header/Money/txt_dollar")?.GetComponent<Label>();
        if (label == null || !label.gameObject.activeInHierarchy) return null;
        return (Digits(label.text), Digits(Quillora.Monetisation.Dollars.Format(Quillora.Monetisation.Dollars.ReadStored(CashFaceController.KEY_GEM))));
    }

    static string Digits(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in text) if (char.IsAsciiDigit(ch)) sb.Append(ch);
        return sb.ToString().TrimStart('0') is { Length: > 0 } s ? s : "0";
    }
}
