using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Runs the characters' gallery: puts one exhibit at a time on the turntable as a placement scene would (with a
/// <see cref="RotateController"/>, handed to the scale buttons, its idle started), frames it, and makes its trick buttons.
/// </summary>
public sealed class CharacterGalleryStage : Component
{
    private const float Pitch = 17f;

    /// <summary>Where the exhibit's middle sits on screen (0 bottom, 1 top): in the clear space above the controls.</summary>
    private const float ViewHeight = 0.63f;

    public IReadOnlyList<GalleryExhibit> exhibits = [];
    public Transform stand = null!;
    public Camera view = null!;
    public ScaleController scaler = null!;
    public Turntable turntable = null!;
    public Text title = null!;
    public Text counter = null!;
    public Transform trickRow = null!;

    private int _index = -1;
    private SceneObject? _current;
    private Vector3 _eye, _focus;

    /// <summary>The exhibit on the turntable now.</summary>
    public SceneObject? Current => _current;

    public GalleryExhibit? Exhibit => _index >= 0 ? exhibits[_index] : null;

    public int Index => _index;

    public override void Start()
    {
        if (_index < 0 && exhibits.Count > 0) Show(0);
        SnapCamera();
    }

    public void Next() => Show((_index + 1) % exhibits.Count);

    public void Previous() => Show((_index - 1 + exhibits.Count) % exhibits.Count);

    /// <summary>Shows exhibit <paramref name="index"/> (by its place in the list), replacing the one shown.</summary>
    public void Show(int index)
    {
        if (exhibits.Count == 0) return;
        index = Math.Clamp(index, 0, exhibits.Count - 1);
        if (_current != null)
        {
            SoundManager.Instance?.StopAllAudio();
            SceneObject.Destroy(_current);
        }
        _index = index;
        var exhibit = exhibits[index];
        var obj = SceneObject.Instantiate(exhibit.Template, stand);
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localEulerAngles = new Vector3(0, exhibit.Yaw, 0);
        obj.AddComponent<RotateController>();
        _current = obj;
        // The scale buttons' step and bounds, from the model's size, as placement sets them.
        float s = obj.transform.localScale.X;
        scaler.model = obj.transform;
        scaler.factor = s / 100;
        scaler.MaxScale = s * 5;
        scaler.MinScale = s / 10;
        exhibit.OnShow?.Invoke(obj, this);
        title.text = exhibit.Title;
        counter.text = $"{exhibit.Kind}  ·  {index + 1} of {exhibits.Count}";
        BuildTricks(exhibit, obj);
    }

    public void StartRotate() => _current?.GetComponent<RotateController>()?.StartRotate();

    public void StopRotate() => _current?.GetComponent<RotateController>()?.StopRotate();

    public void ToggleSpin(bool on) => turntable.spinning = on;

    private void BuildTricks(GalleryExhibit exhibit, SceneObject obj)
    {
        var old = trickRow.SceneObject.Children.ToArray();
        foreach (var child in old) SceneObject.Destroy(child);
        for (int i = 0; i < exhibit.Tricks.Count; i++)
        {
            var trick = exhibit.Tricks[i];
            Ui.Button(trickRow, "Trick" + (i + 1), trick.Caption, Ui.ButtonStyle.Primary, 44, () =>
            {
                if (_current == obj && obj.IsAlive) trick.Run(obj);
            });
        }
        if (exhibit.Tricks.Count == 0)
            Ui.Label(trickRow, "NoTricks", "Plays by itself", 38, Palette.Muted);
    }

    public override void Update()
    {
        if (Exhibit is not { } e) return;
        var (eye, focus) = Framing(e);
        // Glide to the new framing rather than cut.
        float k = 1 - MathF.Exp(-6 * Time.deltaTime);
        _eye = Vector3.Lerp(_eye, eye, k);
        _focus = Vector3.Lerp(_focus, focus, k);
        Aim();
    }

    private void SnapCamera()
    {
        if (Exhibit is not { } e) return;
        (_eye, _focus) = Framing(e);
        Aim();
    }

    private void Aim()
    {
        view.transform.position = _eye;
        view.transform.LookAt(_focus);
    }

    // The camera stands in front of the exhibits (on -Z, where they face) and looks slightly down at them,
    // aiming below the exhibit so that it shows above the controls.
    private (Vector3 Eye, Vector3 Focus) Framing(GalleryExhibit e)
    {
        float a = Pitch * MathUtil.Deg2Rad;
        var middle = new Vector3(0, e.LookHeight, 0);
        var eye = middle + new Vector3(0, MathF.Sin(a), -MathF.Cos(a)) * e.Distance;
        float lift = MathF.Tan(view.fieldOfView * MathUtil.Deg2Rad / 2) * (ViewHeight * 2 - 1);
        return (eye, middle - new Vector3(0, lift * e.Distance / MathF.Cos(a), 0));
    }
}
