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
    public const float HeaderHeight = 220;
    public const float Margin = 48;
    public const int PageWidth = 680;
    public const int PageGap = 40;

    public static readonly string[] CourseNames = ["Kestrun", "Wavell"];

    public static void Build(MainCanvasContext context)
    {
        var managers = new SceneObject("ScoreCard");
        managers.SetParent(context.Controller);
        // The games file's folder comes with the main scene, ahead of the first load or save.
        managers.AddComponent<SaveAndLoadData>();
        var tee = managers.AddComponent<TeeOffManager>();
        var card = managers.AddComponent<ScoreCardManager>();
        card.teeOffManager = tee;
        var ui = context.UI;

        var teeScreen = BuildTeeOff(context, tee);
        var cardScreen = BuildScoreCard(context, tee, card);
        for (int p = 0; p < GlobalUtils.maxPlayers; p++) card.playerNames[p] = tee.holes[0].GetChild(p + 2).GetChild(0).GetComponent<Text>();
        var (finish, winner) = BuildResults(context, card);
        BuildLeaderBoard(context);

        tee.TeedOff += () => ShowOnly(context, cardScreen);
        card.GameFinished += _ => ShowOnly(context, finish);
        ui.teeOffElements = [teeScreen.Root, teeScreen.SelectCity, teeScreen.Header, teeScreen.CoursePanel, cardScreen, tee.scoreCardContent!.SceneObject];
        _ = winner;

        var keys = managers.AddComponent<ScoreCardKeys>();
        keys.card = card;
        var keeper = managers.AddComponent<RoundKeeper>();
        keeper.card = card;
        keeper.prompt = BuildResumePrompt(context.Canvas.transform, keeper);
        keeper.onResumed = () => ShowOnly(context, cardScreen);
    }

    /// <summary>Clears the canvas and shows one screen.</summary>
    internal static void ShowOnly(MainCanvasContext context, SceneObject screen)
    {
        foreach (var s in context.AllScreens) s.SetActive(false);
        screen.SetActive(true);
    }

    /// <summary>A full-canvas screen with a navy header, a title and a back button.</summary>
    internal static (SceneObject Screen, Text Title, Image Header) Screen(MainCanvasContext context, string name, string title, Action onBack)
    {
        var screen = Ui.Panel(context.ScreensRoot, name, Palette.Background).Fill().gameObject;
        context.AllScreens.Add(screen);
        screen.SetActive(false);
        var header = Ui.Panel(screen.transform, "Header", Palette.Navy).Top(0, HeaderHeight);
        var back = Ui.Button(header.transform, "BackButton", "‹", Ui.ButtonStyle.Ghost, 90, onBack);
        ((Image)back.targetGraphic!).color = new Color(1, 1, 1, 0.12f);
        back.GetComponentInChildren<Text>(includeInactive: true)!.color = Color.white;
        Ui.Rect(back.gameObject).Place(new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(130, 130), new Vector2(0, 0.5f));
        var titleText = Ui.Label(header.transform, "Title", title, 60, Color.white, TextAnchor.MiddleLeft, bold: true);
        titleText.wrap = false;
        titleText.bestFit = true;
        titleText.minSize = 36;
        Ui.Rect(titleText.gameObject).Stretch(210, 0, Margin, 0);
        return (screen, titleText, header);
    }

    /// <summary>A single-line text that ends in "…" when it does not fit: names never break the layout.</summary>
    internal static Text Line(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = Ui.Label(parent, name, text, size, color, align, bold);
        t.wrap = false;
        t.ellipsis = true;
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
}
