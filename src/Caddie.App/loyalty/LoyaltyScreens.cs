/*
 * Builds the loyalty card's screens once and wires them to a LoyaltyManager that runs them. Build
 * creates the manager first, because the stamps, cases and scanner take its methods as click
 * handlers, and the card and scanner builders then store their objects in its fields. The manager
 * repaints, moves and hides those objects later, finding a stamp's or case's parts by child
 * position, so the order in which children are created here is part of the contract. A stamp tap
 * goes to LoyaltyClick, which swaps the card for the scanner, and the back button swaps them
 * again.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Loyalty;

/// <summary>
/// Builds the loyalty card on the main canvas: [0] its header, [1] the card with eight stamps and two reward
/// cases, [2] the scanner panel with the camera preview. <see cref="LoyaltyManager"/> sits beside UIManager.
/// </summary>
public static class LoyaltyScreens
{
    public const float StampSize = 190, CaseHeight = 170, CardTop = MainUi.HeaderHeight + 40;
    public static readonly float[] UpperRowX = [-375, -125, 125, 375];
    /// <summary>
    /// Three places only: the eighth stamp hangs on the seventh, at 125 + 250 = 375, under the last
    /// stamp of the upper row.
    /// </summary>
    public static readonly float[] LowerRowX = [-375, -125, 125];
    /// <summary>
    /// Measured from the card's top edge, downwards negative. Reward50Y equals
    /// LoyaltyManager.LowerRowFullY: on a full card the 50 % case is hidden and the lower row moves
    /// up into its place.
    /// </summary>
    public const float UpperRowY = -240, Reward50Y = -445;

    public static LoyaltyManager Build(MainCanvasContext context)
    {
        // The manager looks for UIManager on its own object to switch views, so it has to be added
        // to the controller. Its first CheckData comes half a second after Start and works on the
        // fields filled below.
        var manager = context.Controller.AddComponent<LoyaltyManager>();
        var header = Header(context.ScreensRoot, context.UI);
        var card = Card(context.ScreensRoot, manager);
        var scanner = Scanner(context.ScreensRoot, manager);

        // ShowScanner goes by these positions: it hides 0 and 1 and shows 2 while scanning, and
        // the reverse afterwards.
        context.UI.loyaltyUIsRelated = [header, card, scanner];
        context.AllScreens.AddRange([header, card, scanner]);
        foreach (var screen in context.UI.loyaltyUIsRelated) screen.SetActive(false);
        return manager;
    }

    private static SceneObject Header(Transform root, UIManager ui) =>
        MainUi.Screen(root, "LoyaltyHeader", "Loyalty card", ui.DefaultBack, "Scan the stamp code at the counter after each round");

    private static SceneObject Card(Transform root, LoyaltyManager manager)
    {
        var card = SceneObject.CreateUI("LoyaltyCard", root);
        var rt = Ui.Rect(card);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 1500);
        rt.anchoredPosition = new Vector2(0, -CardTop);

        var balls = new SceneObject[8];
        for (int i = 0; i < 4; i++) balls[i] = Stamp(card.transform, i, manager, UpperRowX[i], UpperRowY);
        // These three are the stamps ChangePositionOfBelowBalls moves, by their indexes 4 to 6.
        // Stamp 6 is complete before stamp 7 becomes its child, so its face and lock keep child
        // places 0 and 1.
        for (int i = 4; i < 7; i++) balls[i] = Stamp(card.transform, i, manager, LowerRowX[i - 4], LoyaltyManager.LowerRowY);

        // The eighth stamp ends the lower row and moves with it; nothing hides it, whichever reward is open.
        balls[7] = Stamp(balls[6].transform, 7, manager, LowerRowX[2] - LowerRowX[1], 0, topAnchored: false);

        manager.reward50 = Case(card.transform, "Reward50", "50 % off", "your next round, at the 4th stamp", Reward50Y, manager.Reward50Click);
        manager.reward100 = Case(card.transform, "Reward100", "100 % off", "a free round, at the 8th stamp", LoyaltyManager.Reward100Y, manager.Reward100Click);

        // Opens in the place of its case but is 350 high instead of 170, so OpenReward50 hides
        // both cases and drops the lower row from -653 to -851.
        manager.reward50Open = OpenedReward(card.transform, "Reward50Open", "50 % OFF", "your next round", Reward50Y, 350, 260, manager.CloseReward50);
        // Placed at Reward100FullY because it opens only on a full card, whose case ShowReward100
        // has already moved there. From the top of its 640: the 50 % row takes 270 to 380, the
        // hint 400 to 460 and the new-card button 490 to 600.
        manager.reward100Open = OpenedReward(card.transform, "Reward100Open", "FREE ROUND", "for one player", LoyaltyManager.Reward100FullY, 640, 400, manager.CloseReward100);
        manager.reward50OnFullCard = AlsoOnTheCard(manager.reward100Open.transform);
        var renew = Ui.Button(manager.reward100Open.transform, "BtnNewCard", "Start a new card", Ui.ButtonStyle.Secondary, 42, () => ConfirmNewCard(card, manager));
        renew.Bottom(40, 110, 240);

        var notice = Ui.Panel(card.transform, "Notice", Palette.Card, 36, raycast: false).Top(20, 170, 60);
        notice.gameObject.AddComponent<Shadow>();
        var line = Ui.Label(notice.transform, "Line", "", 38, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Fill(40, 10, 40, 10);
        // A longer line (the stored card could not be read) shrinks to fit rather than lose its end.
        line.bestFit = true;
        line.minSize = 28;
        // The notice ignores being enabled while its card is null; once both fields are set,
        // opening the card view writes the standing line.
        manager.notice = notice.gameObject.AddComponent<LoyaltyNotice>();
        manager.notice.text = line;
        manager.notice.card = manager;
        manager.loyaltyballs = balls;
        // PaintCase picks by index: 0 for locked, 1 for unlocked.
        manager.rewardImgs = [LoyaltyArt.CaseLocked, LoyaltyArt.CaseUnlocked];
        return card;
    }

    // Background circle; child 0 holds the number in its own child 0; child 1 is the lock mark.
    // Built in the collected look: the card's check paints the ones not collected.
    private static SceneObject Stamp(Transform parent, int index, LoyaltyManager manager, float x, float y, bool topAnchored = true)
    {
        // A corner radius of half the size makes the panel a circle. The face is inset by 18 with
        // a radius 18 smaller (77 for a width of 154), which leaves an even ring around it.
        var ball = Ui.Panel(parent, $"LoyaltyBall{index}", GlobalUtils.HexToColor(GlobalUtils.color_yellow), StampSize / 2);
        var rt = Ui.Rect(ball.gameObject);
        // The eighth stamp is placed from the centre of its parent stamp, so a y of 0 keeps it
        // level with the seventh wherever the row goes.
        var anchor = topAnchored ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0.5f);
        rt.Place(anchor, new Vector2(x, y), new Vector2(StampSize, StampSize));
        var face = Ui.Panel(ball.transform, "Face", LoyaltyManager.CollectedFace, StampSize / 2 - 18, raycast: false).Fill(18, 18, 18, 18);
        Ui.Label(face.transform, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 84,
            GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light), bold: true).Fill();
        // Has to be the second child: PaintStamp switches child 1 on for a locked stamp and off
        // for a collected one.
        var mark = Ui.Panel(ball.transform, "Lock", Color.white, raycast: false).At(58, -58, 70, 70);
        mark.sprite = LoyaltyArt.Lock;
        mark.gameObject.SetActive(false);
        var button = ball.gameObject.AddComponent<Button>();
        button.targetGraphic = ball;
        // The index is this call's own parameter, so the handler keeps its stamp's number; a
        // captured loop variable would have moved on by the time of the tap.
        button.onClick.AddListener(() => manager.LoyaltyClick(index));
        return ball.gameObject;
    }

    // Background; child 0 the caption; child 1 the case's picture.
    private static SceneObject Case(Transform parent, string name, string title, string line, float y, Action onClick)
    {
        var bg = Ui.Panel(parent, name, GlobalUtils.HexToColor(GlobalUtils.color_disable_text), 40);
        Ui.Rect(bg.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(960, CaseHeight));
        var caption = Ui.Label(bg.transform, "Caption", title, 60, LoyaltyManager.LockedCaption, TextAnchor.MiddleLeft, bold: true).Fill(70, 60, 180, 10);
        // A child of the caption, so that PaintCase, which recolours the texts under child 0,
        // reaches both lines.
        Ui.Label(caption.transform, "Line", line, 34, LoyaltyManager.LockedCaption, TextAnchor.MiddleLeft).Bottom(-50, 50);
        // The caption ends 180 short of the right edge, at 780 of 960; the picture starts at 480 +
        // 380 - 65 = 795, clear of it.
        var picture = Ui.Panel(bg.transform, "Picture", Color.white, raycast: false).At(380, 0, 130, 130);
        picture.sprite = LoyaltyArt.CaseLocked;
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(onClick);
        bg.gameObject.AddComponent<Shadow>();
        return bg.gameObject;
    }

    private static SceneObject OpenedReward(Transform parent, string name, string title, string line, float top, float height, float hintTop, Action close)
    {
        var panel = Ui.Panel(parent, name, Palette.Navy, 40);
        Ui.Rect(panel.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(960, height));
        panel.gameObject.AddComponent<Shadow>();
        Ui.Label(panel.transform, "Title", title, 110, Palette.Yellow, bold: true).Top(50, 130);
        Ui.Label(panel.transform, "Line", line, 44, Color.white).Top(185, 60);
        Ui.Label(panel.transform, "Hint", "Show this screen at the counter. Tap to close.", 34, Color.white).Top(hintTop, 60);
        // The whole panel is the close button, as its hint says.
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        button.onClick.AddListener(close);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The 50 % reward inside the opened free round: on a full card it has no case of its own any more.</summary>
    private static SceneObject AlsoOnTheCard(Transform reward100Open)
    {
        var row = Ui.Panel(reward100Open, "Reward50OnFullCard", Color.white.WithAlpha(0.1f), 30, raycast: false).Top(270, 110, 60);
        Ui.Label(row.transform, "Title", "+ 50 % OFF", 52, Palette.Yellow, TextAnchor.MiddleLeft, bold: true).Fill(40, 0, 500, 0);
        Ui.Label(row.transform, "Line", "your 4th-stamp reward", 36, Color.white, TextAnchor.MiddleRight).Fill(360, 0, 40, 0);
        // OpenReward100 decides whether the row shows. As a child of the opened reward it
        // disappears with it.
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>A new card is the one way a full card's rewards go: asked first, as the stamps cannot come back.</summary>
    private static void ConfirmNewCard(SceneObject card, LoyaltyManager manager)
    {
        // The dialog goes on the canvas rather than into the card, so it is not bound to the
        // card's rectangle. The card must already be under a canvas.
        var canvas = card.GetComponentInParent<Canvas>()!.transform;
        // Reset runs only from the confirming button; the focus starts on keeping the card, so a
        // hasty key press does not empty it.
        Dialog.Show(canvas, "Start a new card?",
            "Use your free round and your 50 % reward at the counter first: they go with this card.",
            "New card", manager.Reset, "Keep this card", focusCancel: true);
    }

    private static SceneObject Scanner(Transform root, LoyaltyManager manager)
    {
        var panel = Ui.Group(root, "LoyaltyScanner");
        Ui.Panel(panel.transform, "Background", Palette.Navy).Fill();
        var viewport = Ui.Panel(panel.transform, "Viewport", Color.black).Fill(0, 0, 0, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<CameraAimInput>();
        var preview = SceneObject.CreateUI("CameraPreview", viewport.transform).AddComponent<RawImage>();
        // The preview lets drags through to the viewport behind it, where CameraAimInput sits; the
        // aim frame does the same.
        preview.raycastTarget = false;
        Ui.Rect(preview.gameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        preview.gameObject.SetActive(false);

        var frame = Ui.Panel(panel.transform, "AimFrame", Palette.Yellow, 40, raycast: false).At(0, 80, 640, 640);
        frame.outlineWidth = 10;
        var top = Ui.Panel(panel.transform, "TopBar", Palette.Scrim, raycast: false).Top(0, MainUi.HeaderHeight);
        Ui.Label(top.transform, "Title", "Scan the stamp code", 60, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(200, 60, 60, 20);
        Ui.Label(top.transform, "Hint", "Drag to aim, scroll or +/- to zoom", 34, Palette.Yellow, TextAnchor.UpperLeft).Fill(200, 20, 60, 150);
        MainUi.BackButton(top.transform, manager.BtnBackClick).gameObject.Name = "ScannerBack";
        // Both ways back use BtnBackClick, which stops the camera as well as bringing the card
        // back.
        panel.AddComponent<ScreenBack>().onBack = manager.BtnBackClick;

        var bottom = Ui.Panel(panel.transform, "BottomBar", Palette.Scrim, raycast: false).Bottom(0, 260);
        var status = Ui.Label(bottom.transform, "Status", "", 40, Color.white).Fill(60, 40, 60, 40);

        var scanner = panel.AddComponent<ContinuousDemo>();
        scanner.Image = preview;
        scanner.loyaltyManager = manager;
        scanner.statusText = status;
        // The two refer to each other: the manager sets the expected code and starts the scan
        // through this field, and LoyaltyClick does nothing while it is null.
        manager.scanQRCode = scanner;
        return panel;
    }
}
