/*
 * Builds one prompt canvas and reuses it for successive permission requests. Create lays out the
 * card and stores the callback, Ask fills in the texts and icon for one permission and shows it,
 * and the two buttons pass true or false to the callback. A button does not hide the card itself:
 * PromptPermissions.Answer, the callback, either calls Ask for the next request or Close. The
 * canvas outlives scene loads, so a question stays up while scenes change.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The modal card that asks for one permission: what it is for, Allow and Don't allow.</summary>
public sealed class PermissionPrompt : Component
{
    private Action<bool>? _answer;
    private Text? _title;
    private Text? _reason;
    private SceneObject? _card;
    private Button? _allow;
    private Image? _icon;

    public static PermissionPrompt Create(Action<bool> answer)
    {
        // Order 1000 keeps the question above the toast (990) and the startup logo (900).
        var canvas = Ui.Canvas("PermissionCanvas", sortingOrder: 1000);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var prompt = canvas.gameObject.AddComponent<PermissionPrompt>();
        prompt._answer = answer;
        prompt.Build(canvas.transform);
        return prompt;
    }

    private void Build(Transform root)
    {
        var scrim = Ui.Panel(root, "Scrim", Palette.Scrim).Fill();
        var card = Ui.Panel(scrim.transform, "PermissionCard", Palette.Card, 48).At(0, 0, 900, 860);
        card.gameObject.AddComponent<Shadow>();
        _card = card.gameObject;
        var badge = Ui.Panel(card.transform, "Badge", Palette.Blue, 80);
        Ui.Rect(badge.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(160, 160), new Vector2(0.5f, 1));
        _icon = Ui.Panel(badge.transform, "Icon", Color.white, raycast: false).Fill(30, 30, 30, 30);
        _title = Ui.Label(card.transform, "PermissionTitle", "", 64, Palette.Ink, bold: true).Top(270, 90, 60);
        Ui.Label(card.transform, "Question", "Caddie would like to use this", 38, Palette.Muted).Top(365, 56, 60);
        _reason = Ui.Label(card.transform, "PermissionReason", "", 44, Palette.Ink).Top(440, 130, 70);
        _allow = Ui.Button(card.transform, "BtnAllow", "Allow", Ui.ButtonStyle.Primary, onClick: () => _answer?.Invoke(true));
        // Measured from the card's bottom edge to the button's centre: Allow covers 130 to 250 and
        // Don't allow 20 to 120, leaving 10 units between them.
        Ui.Rect(_allow.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(760, 120), new Vector2(0.5f, 0.5f));
        var deny = Ui.Button(card.transform, "BtnDeny", "Don't allow", Ui.ButtonStyle.Ghost, onClick: () => _answer?.Invoke(false));
        Ui.Rect(deny.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 100), new Vector2(0.5f, 0.5f));
        EventSystem.Of(gameObject.Game).ModalRoot = scrim.gameObject;
    }

    /// <summary>
    /// Needs Build to have run, since it writes to the texts, icon and button made there.
    /// </summary>
    public void Ask(string permission)
    {
        var (title, reason) = PermissionTexts.For(permission);
        _title!.text = title;
        _reason!.text = reason;
        _icon!.sprite = Artwork.PermissionIcon(permission);
        gameObject.SetActive(true);
        var es = EventSystem.Of(gameObject.Game);
        // The card's parent is the scrim. Build set it as modal root too, but Close clears that,
        // so each new question must claim it again.
        es.ModalRoot = _card!.Parent;
        es.SetSelectedGameObject(_allow!.gameObject);
    }

    public void Close()
    {
        var es = EventSystem.Of(gameObject.Game);
        // Gives up the modal root only if it is still this prompt's scrim, so that another dialog
        // which took it over keeps it.
        if (es.ModalRoot == _card?.Parent) es.ModalRoot = null;
        gameObject.SetActive(false);
    }
}
