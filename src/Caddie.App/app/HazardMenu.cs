using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The hazard menu on the persistent main canvas, shown only in the hazard scene: the four groups by their
/// themes, a mark on the one chosen, and a card asking for a choice until the first one.
/// </summary>
public static class HazardMenu
{
    public const string ObjectName = "HazardMenu";

    /// <summary>The buttons' lines and pictures, in the order of <see cref="HazardManager.Groups"/>; their themes are the models'.</summary>
    public static readonly (string Line, MenuGlyphs.Glyph Glyph, Color Colour)[] Looks =
    [
        ("Cones, barriers, tyres", MenuGlyphs.Glyph.Cone, Palette.Orange),
        ("Follows your finger", MenuGlyphs.Glyph.Tornado, Palette.DarkBlue),
        ("Ghosts and pumpkins", MenuGlyphs.Glyph.Ghost, Palette.Purple),
        ("Scorpions and cacti", MenuGlyphs.Glyph.Cactus, Palette.Green),
    ];

    /// <summary>The theme of menu button <paramref name="button"/>, as the hazard models name their groups.</summary>
    public static string ThemeOf(int button) => Array.Find(CharacterCatalogue.HazardGroups, g => g.Button == button)?.Theme ?? "Hazards";

    public static SceneObject Build(MainCanvasContext ctx)
    {
        var root = Ui.Group(ctx.Canvas.transform, ObjectName);
        // The scene's interface: out of the pictures and put away while a recording plays back.
        root.AddComponent<Sharing.CaptureHidden>();
        var manager = ctx.Controller.AddComponent<HazardManager>();

        var hint = Ui.Panel(root.transform, "ChooseHazardHint", Palette.Card, 40, raycast: false);
        Ui.Rect(hint.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, AnimalMenu.Rows[0] + 40), new Vector2(720, 150), new Vector2(0.5f, 0));
        hint.gameObject.AddComponent<Shadow>();
        Ui.Label(hint.transform, "Title", "Pick a hazard", 44, Palette.Navy, bold: true).Fill(24, 60, 24, 16);
        Ui.Label(hint.transform, "Line", "then tap the floor to drop one", 32, Palette.Muted).Fill(24, 14, 24, 86);

        const float slot = 236;
        var bar = Ui.Panel(root.transform, "HazardButtons", AnimalMenu.BarColour, 48, raycast: false);
        Ui.Rect(bar.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, AnimalMenu.BarBottom), new Vector2(4 * slot + 40, 236), new Vector2(0.5f, 0));
        var marks = new SceneObject[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            int id = i;
            var (line, glyph, colour) = Looks[i];
            string name = ThemeOf(i);
            var cell = Ui.Panel(bar.transform, name + "Button", Color.clear, 32);
            cell.At(-1.5f * slot + i * slot, 0, slot - 10, 226);
            var badge = Ui.Panel(cell.transform, "Badge", colour, 40, raycast: false).At(0, 34, 110, 110);
            Ui.Panel(badge.transform, "Glyph", Color.white, raycast: false).At(0, 0, 80, 80).sprite = MenuGlyphs.Get(glyph);
            Ui.Label(cell.transform, "Caption", name, 32, Color.white, bold: true).At(0, -50, slot - 10, 40);
            Ui.Label(cell.transform, "Line", line, 20, new Color(1, 1, 1, 0.7f)).At(0, -80, slot - 16, 28);
            marks[i] = Ui.Panel(cell.transform, "Mark", Palette.Yellow, 4, raycast: false).At(0, -104, 70, 8).gameObject;
            marks[i].SetActive(false);
            var button = cell.gameObject.AddComponent<Button>();
            button.targetGraphic = cell;
            button.onClick.AddListener(() =>
            {
                manager.BtnHazardAnimalClick(id);
                for (int k = 0; k < marks.Length; k++) marks[k].SetActive(k == id);
                hint.gameObject.SetActive(false);
            });
        }
        var back = AnimalMenu.RoundButton(root.transform, "BackButton", Icons.Get(Icons.Glyph.Back, Palette.Navy), null, ctx.UI.BtnBackToMainClick);
        Ui.Rect(back.gameObject).Place(new Vector2(0, 1), new Vector2(MainUi.Margin, -MainUi.Margin), new Vector2(140, 140), new Vector2(0, 1));
        // Each visit starts with no group marked and the card up.
        root.AddComponent<OnShown>().action = () =>
        {
            foreach (var mark in marks) mark.SetActive(false);
            hint.gameObject.SetActive(true);
        };
        root.SetActive(false);
        return root;
    }
}
