using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>A modal question over the whole canvas with a confirming and a cancelling button.</summary>
public static class Dialog
{
    public const string Name = "Dialog";

    /// <summary>
    /// Shows the question with the keyboard's focus on the confirming button, or on the cancelling one when
    /// <paramref name="focusCancel"/> (a question whose yes cannot be undone). The box grows with the body.
    /// </summary>
    public static SceneObject Show(Transform canvas, string title, string body, string confirm, Action onConfirm, string cancel, Action? onCancel = null,
        bool focusCancel = false)
    {
        var scrim = Ui.Panel(canvas, Name, Palette.Scrim).Fill().gameObject;
        var events = EventSystem.Of(scrim.Game);
        var previousModal = events.ModalRoot;
        var opener = events.currentSelectedGameObject;
        bool openerShown = events.FocusVisible;
        events.ModalRoot = scrim;
        void Close()
        {
            if (events.ModalRoot == scrim) events.ModalRoot = previousModal;
            SceneObject.Destroy(scrim);
            // The focus goes back to the control that asked, if it had it.
            if (opener is { IsAlive: true } && openerShown) events.ShowFocus(opener);
            else events.SetSelectedGameObject(null);
        }
        var box = Ui.Panel(scrim.transform, "Box", Palette.Card, 44).At(0, 0, 940, 620);
        box.gameObject.AddComponent<Shadow>();
        Ui.Label(box.transform, "Title", title, 58, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(60, 90, 50);
        var text = Ui.Label(box.transform, "Body", body, 40, Palette.Muted, TextAnchor.UpperCenter).Top(180, 180, 60);
        float bodyHeight = Math.Max(110, text.preferredHeight + 20);
        Ui.Rect(text.gameObject).sizeDelta = Ui.Rect(text.gameObject).sizeDelta with { Y = bodyHeight };
        Ui.Rect(box.gameObject).sizeDelta = new Vector2(940, 440 + bodyHeight);
        var no = Ui.Button(box.transform, "Cancel", cancel, Ui.ButtonStyle.Secondary, 44, () =>
        {
            Close();
            onCancel?.Invoke();
        });
        Ui.Rect(no.gameObject).Place(new Vector2(0, 0), new Vector2(50, 50), new Vector2(400, 130), new Vector2(0, 0));
        var yes = Ui.Button(box.transform, "Confirm", confirm, Ui.ButtonStyle.Accent, 44, () =>
        {
            Close();
            onConfirm();
        });
        Ui.Rect(yes.gameObject).Place(new Vector2(1, 0), new Vector2(-50, 50), new Vector2(400, 130), new Vector2(1, 0));
        // Where Enter goes is drawn from the start.
        events.ShowFocus((focusCancel ? no : yes).gameObject);
        return scrim;
    }
}
