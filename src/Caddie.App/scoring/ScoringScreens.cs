using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Builds the tee-off, score card, finish, winner and leaderboard screens on the main canvas, with the
/// object that carries <see cref="TeeOffManager"/> and <see cref="ScoreCardManager"/>.
/// </summary>
public static partial class ScoringScreens
{
    public const float HeaderHeight = MainUi.HeaderHeight;
    public const float Margin = MainUi.Margin;
    public const int PageWidth = 680;
    public const int PageGap = 40;
    public const string WinnerScreenName = "WinnerScreen";

    public static readonly string[] CourseNames = ["Kestrun", "Wavell"];

    public static void Build(MainCanvasContext context)
    {
        var managers = new SceneObject("ScoreCard");
        managers.SetParent(context.Controller);
        var tee = managers.AddComponent<TeeOffManager>();
        var card = managers.AddComponent<ScoreCardManager>();
        card.teeOffManager = tee;
        var ui = context.UI;

        var teeScreen = BuildTeeOff(context, tee);
        var cardScreen = BuildScoreCard(context, tee, card);
        for (int p = 0; p < GlobalUtils.maxPlayers; p++) card.playerNames[p] = tee.holes[0].GetChild(p + 2).GetChild(0).GetComponent<Text>();
        var (finish, winner) = BuildResults(context, card);
        var stats = BuildStats(context);
        BuildLeaderBoard(context, stats);

        tee.TeedOff += () => ShowOnly(context, cardScreen);
        card.GameFinished += _ => ShowOnly(context, finish);
        ui.teeOffElements = [teeScreen.Root, teeScreen.SelectCity, teeScreen.Header, teeScreen.CoursePanel, cardScreen, tee.scoreCardContent!.SceneObject];
        _ = winner;

        var keys = managers.AddComponent<ScoreCardKeys>();
        keys.card = card;
        var ace = managers.AddComponent<HoleInOne>();
        ace.card = card;
        ace.keys = keys;
        ace.celebration = cardScreen.FindChild("HoleInOneCelebration");
        var keeper = managers.AddComponent<RoundKeeper>();
        keeper.card = card;
        keeper.prompt = BuildResumePrompt(context.Canvas.transform, keeper);
        keeper.unreadableNotice = BuildRoundUnreadable(context.Canvas.transform, keeper);
        keeper.onResumed = () => ShowOnly(context, cardScreen);
    }

    /// <summary>Clears the canvas and shows one screen.</summary>
    internal static void ShowOnly(MainCanvasContext context, SceneObject screen) => context.UI.ShowScreen(screen);

    /// <summary>A main screen with the app's header, title and back button (also what Escape does on it), hidden until shown.</summary>
    internal static (SceneObject Screen, Text Title) Screen(MainCanvasContext context, string name, string title, Action onBack)
    {
        var screen = context.NewScreen(name, title, onBack);
        screen.SetActive(false);
        return (screen, screen.FindChild("Header/Title")!.GetComponent<Text>()!);
    }

    /// <summary>A single-line text that ends in "…" when it does not fit: names never break the layout.</summary>
    /// <summary>Text elements a one-line text lays out at most: twice a typed name, so what a stored file holds beyond is cut before layout.</summary>
    public const int LineLength = 2 * NameLimit;

    internal static Text Line(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = Ui.Label(parent, name, text, size, color, align, bold);
        t.wrap = false;
        t.ellipsis = true;
        t.maxLength = LineLength;
        return t;
    }

    /// <summary>A round badge with a centred caption.</summary>
    internal static Image Badge(Transform parent, string name, string caption, float size, Color fill, Color ink, int fontSize)
    {
        var badge = Ui.Panel(parent, name, fill, size / 2, raycast: false);
        Ui.Label(badge.transform, "Caption", caption, fontSize, ink, TextAnchor.MiddleCenter, bold: true).Fill();
        return badge;
    }

    internal static void PlaceLeft(Component c, float x, float y, float w, float h) =>
        Ui.Rect(c.gameObject).Place(new Vector2(0, 0.5f), new Vector2(x, y), new Vector2(w, h), new Vector2(0, 0.5f));

    internal static void PlaceRight(Component c, float x, float y, float w, float h) =>
        Ui.Rect(c.gameObject).Place(new Vector2(1, 0.5f), new Vector2(-x, y), new Vector2(w, h), new Vector2(1, 0.5f));

    /// <summary>
    /// A clipped viewport filling <paramref name="view"/> (place it after) whose content, anchored at its top and as wide
    /// as it, scrolls: by drag, wheel and page keys.
    /// </summary>
    internal static (Image Viewport, RectTransform Content, ScrollRect Scroll) Scrolling(Transform view, string name, string contentName)
    {
        var viewport = Ui.Panel(view, name, Color.clear);
        Ui.Rect(viewport.gameObject).Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Ui.Rect(SceneObject.CreateUI(contentName, viewport.transform));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 100);
        content.anchoredPosition = Vector2.Zero;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        return (viewport, content, scroll);
    }

    /// <summary>A list entry's white card, as wide as the screen's content and centred on its slot, that takes the tap.</summary>
    internal static Image EntryCard(string name, float height)
    {
        var bg = Ui.Panel(null!, name, Palette.Card, 30);
        Ui.Rect(bg.gameObject).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(984, height), new Vector2(0.5f, 0.5f));
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        return bg;
    }
}
