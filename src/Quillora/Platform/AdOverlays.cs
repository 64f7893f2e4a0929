using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Dialogs;

namespace Quillora.Platform;

/// <summary>A showing rewarded video: its root, the countdown text and the played-time bar.</summary>
public sealed class VideoOverlay
{
    public SceneObject root;
    public Label countdown;
    public Image progress;
    public SceneObject skip;
    public SceneObject rewardNote;

    /// <summary>The video has played to the end: the note says what it gave (a language key).</summary>
    public void ShowRewarded(string noteKey = AdOverlays.TXT_REWARD_EARNED)
    {
        // With the button hidden, onSkip can no longer be pressed once the video has ended; the
        // root itself stays up.
        skip.SetActive(false);
        // The text's parent is the pill behind it, so hiding the parent removes both. Moving the
        // label to another parent in BuildVideo would hide the wrong object here.
        countdown.gameObject.parent.SetActive(false);
        progress.fillAmount = 1;
        // The lookup depends on the child name "txt" given in BuildVideo. If that name changes,
        // the null checks skip the call silently and the note keeps its built-in
        // TXT_REWARD_EARNED, even for a video that pays nothing.
        rewardNote.Find("txt")?.GetComponent<LanguageComponent>()?.SetText(noteKey);
        rewardNote.SetActive(true);
    }
}

/// <summary>A showing interstitial: its root and close button.</summary>
public sealed class InterstitialOverlay
{
    public SceneObject root;
    public Button close;
}

/// <summary>The look of the simulated ads. Every text is a language key.</summary>
public static class AdOverlays
{
    public const string TXT_AD = "TXT_NO_60001";
    public const string TXT_VIDEO = "TXT_NO_60002";
    public const string TXT_SKIP = "TXT_NO_60004";
    public const string TXT_REWARD_IN = "TXT_NO_60005";
    public const string TXT_INTERSTITIAL = "TXT_NO_60006";
    public const string TXT_BANNER = "TXT_NO_60007";
    public const string TXT_REWARD_EARNED = "TXT_NO_60008";
    /// <summary>The note of a video that pays nothing itself (the revive): the game goes on.</summary>
    public const string TXT_PLAY_ON = "TXT_NO_50120";
    /// <summary>"Video watched": the end of a video that pays nothing.</summary>
    public const string TXT_VIDEO_WATCHED = "TXT_NO_60122";
    public const string TXT_AD_BADGE = "TXT_NO_60009";
    public const string TXT_CLOSE = "TXT_NO_10003";

    /// <summary>
    /// The banner's position and height both derive from this, so it stays on the bottom edge at
    /// other values. The badge (44) and the art tile (64) have fixed heights, and a value below 64
    /// would let the tile stick out.
    /// </summary>
    public const float BANNER_HEIGHT = 100f;

    private static readonly Color VideoGround = Color.FromHex("#070B18");
    private static readonly Color ScreenA = Color.FromHex("#3E8BFF");
    private static readonly Color ScreenB = Color.FromHex("#7B61FF");
    private static readonly Color Pill = new(1f, 1f, 1f, 0.16f);
    private static readonly Color BadgeOrange = Color.FromHex("#FF9F2E");

    public static VideoOverlay BuildVideo(SceneObject layer, Action onSkip)
    {
        var root = UiKit.Node(layer, "ad_video", 0, 0, 720, 1280);
        UiKit.Rect(root, "bg", 0, 0, 760, 1320, VideoGround, 0, raycast: true);

        // The "video": a bright 16:9 screen with a play mark.
        UiKit.Rect(root, "screen", 0, 90, 660, 372, ScreenA, 28);
        UiKit.Rect(root, "screen_band", 0, 10, 660, 212, ScreenB, 28);
        UiKit.Circle(root, "screen_glow", 190, 170, 150, new Color(1, 1, 1, 0.12f));
        UiKit.Circle(root, "play_bg", 0, 90, 156, new Color(1, 1, 1, 0.9f));
        DialogIcons.Play(root, "play", 4, 90, 84, ScreenA);

        // One line, shrunk to fit: a second line would run into the caption below.
        DialogTemplates.OneLine(UiKit.LocalText(root, "txt_title", TXT_VIDEO, 0, -170, 640, 70, 46, Color.white), 620);
        UiKit.LocalText(root, "txt_ad", TXT_AD, 0, -230, 640, 50, 30, Theme.Grey);

        // Top bar: skip at the left, the countdown at the right.
        var skip = UiKit.Button(root, "btn_skip", TXT_SKIP, -240, 570, 190, 72, Pill, onSkip, 30);
        var pill = UiKit.Rect(root, "countdown_bg", 200, 570, 280, 72, Pill, 36);
        var countdown = UiKit.Text(pill.gameObject, "txt_countdown", "", 0, 0, 260, 72, 32, Color.white);
        DialogTemplates.OneLine(countdown, 250);

        // Played time along the bottom.
        UiKit.Rect(root, "progress_bg", 0, -560, 620, 14, Pill, 7);
        var bar = UiKit.Rect(root, "progress", 0, -560, 620, 14, Theme.Orange, 7);
        bar.fillAmount = 0;

        var note = UiKit.Node(root, "reward_note", 0, -380, 420, 96);
        UiKit.Rect(note, "bg", 0, 0, 420, 96, Theme.Green, 48);
        // One line that shrinks to fit the pill, whatever the language's note.
        DialogTemplates.OneLine(UiKit.LocalText(note, "txt", TXT_REWARD_EARNED, 0, 2, 400, 96, 40, Color.white), 360);
        note.SetActive(false);

        var view = new VideoOverlay
        {
            root = root, countdown = countdown, progress = bar, skip = skip.gameObject, rewardNote = note,
        };
        return view;
    }

    public static InterstitialOverlay BuildInterstitial(SceneObject layer, Action onClose, Action onClick)
    {
        var root = UiKit.Node(layer, "ad_interstitial", 0, 0, 720, 1280);
        UiKit.Rect(root, "bg", 0, 0, 760, 1320, new Color(0.01f, 0.02f, 0.06f, 0.9f), 0, raycast: true);

        var card = UiKit.Node(root, "card", 0, 0, 600, 880);
        UiKit.Rect(card, "shadow", 0, -12, 600, 880, Theme.Shadow, Theme.PanelRadius);
        UiKit.Rect(card, "bg", 0, 0, 600, 880, Theme.Panel, Theme.PanelRadius, raycast: true);
        // The whole card is the ad's click area, with the card's "bg" as its raycast target; the
        // dark ground around it has no action.
        card.AddComponent<Button>().onClick.AddListener(onClick);

        var badge = UiKit.Rect(card, "badge", -210, 390, 124, 48, BadgeOrange, 14);
        DialogTemplates.OneLine(UiKit.LocalText(badge.gameObject, "txt", TXT_AD_BADGE, 0, 1, 112, 48, 24, Color.white), 112);
        UiKit.LocalText(card, "txt_ad", TXT_AD, 50, 390, 320, 48, 28, Theme.InkSoft);

        // An illustration of bright number tiles.
        UiKit.Rect(card, "art_bg", 0, 150, 520, 360, Theme.PanelSoft, 30);
        Color[] tiles = { Color.FromHex("#FF6B5B"), Color.FromHex("#FFC23E"), Color.FromHex("#35C27A"), Color.FromHex("#3E8BFF") };
        string[] numbers = { "2", "4", "8", "16" };
        for (int i = 0; i < 4; i++)
        {
            // Tile centres run -165, -55, 55, 165, leaving 14 units between the 96-wide tiles; y
            // alternates between 180 and 120, inside the 520 x 360 art background.
            float x = -165 + i * 110, y = 150 + (i % 2 == 0 ? 30 : -30);
            UiKit.Rect(card, "tile" + i, x, y, 96, 96, tiles[i], 22);
            UiKit.Text(card, "num" + i, numbers[i], x, y, 96, 96, 44, Color.white);
        }

        // Room for three lines (Russian wraps to three), between the illustration and the button.
        UiKit.LocalText(card, "txt_title", TXT_INTERSTITIAL, 0, -110, 540, 140, 40, Theme.Ink);

        var close = UiKit.Button(card, "btn_close", TXT_CLOSE, 0, -330, 360, 104, Theme.Green, onClose);
        var corner = UiKit.Node(card, "btn_x", 262, 402, 76, 76);
        // The corner node has no graphic of its own, so this circle must be the raycast target for
        // its button to be hit.
        UiKit.Circle(corner, "bg", 0, 0, 76, Theme.Grey).raycastTarget = true;
        DialogIcons.Cross(corner, "x", 0, 0, 36, Color.white);
        corner.AddComponent<Button>().onClick.AddListener(onClose);

        // Only the large button is handed back; the corner cross runs the same onClose but is not
        // reachable through the overlay.
        return new InterstitialOverlay { root = root, close = close };
    }

    public static SceneObject BuildBanner(SceneObject layer)
    {
        // The centre is half a height above the bottom edge at -640: with 100 it is -590, and the
        // banner spans -640 to -540.
        var root = UiKit.Node(layer, "ad_banner", 0, -640 + BANNER_HEIGHT / 2, 720, BANNER_HEIGHT);
        UiKit.Rect(root, "bg", 0, 0, 720, BANNER_HEIGHT, Theme.PanelSoft, 0, raycast: true);
        UiKit.Rect(root, "edge", 0, BANNER_HEIGHT / 2 - 2, 720, 4, Theme.Grey);
        var badge = UiKit.Rect(root, "badge", -280, 0, 124, 44, BadgeOrange, 12);
        DialogTemplates.OneLine(UiKit.LocalText(badge.gameObject, "txt", TXT_AD_BADGE, 0, 1, 112, 44, 24, Color.white), 112);
        UiKit.Rect(root, "art", -170, 0, 64, 64, Color.FromHex("#35C27A"), 16);
        UiKit.Text(root, "art_num", "8", -170, 0, 64, 64, 36, Color.white);
        // Spans x from -120 to 300, clear of the art tile, which ends at -138.
        UiKit.LocalText(root, "txt", TXT_BANNER, 90, 0, 420, BANNER_HEIGHT, 30, Theme.Ink);
        return root;
    }
}
