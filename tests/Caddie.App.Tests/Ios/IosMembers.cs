/*
 * Builds a small scene for any one of the placement controllers and hides their differences behind
 * a common base type and a delegate that finds the object a hit affects. Build passes a callback
 * to the rig, which runs it while constructing the scene; the callback adds the chosen controller,
 * fills in its references and records the delegate. Shared tests can then run the same steps on
 * every member by name, while the specific tests cast the component to its own type. The caller
 * owns the result and must dispose it, since that closes the game and clears the power-putt flag.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Ios;

/// <summary>
/// Each iOS placement controller in a stand-in scene as the iOS scenes hold it, with a way to tap and the object
/// a hit moves (for the hazards, the model dropped last; for the magic hole and power putt, what the first tap
/// places).
/// </summary>
internal sealed class IosMembers : IDisposable
{
    /// <summary>
    /// These are constants so that attributes such as InlineData can use them.
    /// </summary>
    public const string Monkey = "monkey", Bird = "bird", Frog = "frog", Mole = "mole", Podium = "podium",
        Hazard = "hazard", MagicHole = "magic hole", PowerPutt = "power putt", TrailBlazer = "trail blazer";

    /// <summary>
    /// Feeds the theories that run for every member; a new controller needs an entry here and a
    /// case in Build.
    /// </summary>
    public static readonly string[] All = [Monkey, Bird, Frog, Mole, Podium, Hazard, MagicHole, PowerPutt, TrailBlazer];

    private IosMembers(string name, IosRig rig, ARKitPlacement component, Func<Transform?> moved)
    {
        Name = name;
        Rig = rig;
        Component = component;
        _moved = moved;
    }

    /// <summary>
    /// A delegate and not a stored transform, because hazards, the hole and the target do not exist
    /// until a hit makes them, and a later hazard drop replaces the earlier one.
    /// </summary>
    private readonly Func<Transform?> _moved;

    public string Name { get; }
    public IosRig Rig { get; }
    public ARKitPlacement Component { get; }

    /// <summary>What the last hit moved or made; null before.</summary>
    public Transform? Moved => _moved();

    /// <summary>
    /// The name must be one of the constants above: the switch has no default, and another name
    /// would leave the component unset. The optional callback runs in the same scene build, after
    /// the controller is in place, so it can add such things as a canvas.
    /// </summary>
    public static IosMembers Build(string name, Action<IosRig>? more = null)
    {
        // Assigned inside the callback and read after the rig's constructor returns, by which time
        // the scene has been built.
        ARKitPlacement? component = null;
        Func<Transform?>? moved = null;
        var rig = new IosRig(r =>
        {
            var camera = r.Camera.transform;
            switch (name)
            {
                case Monkey:
                {
                    var m = IosRig.Add<ARKitMonkeyHit>("Monkey");
                    (m.m_HitTransform, m.arCamera) = (m.transform, camera);
                    var animation = m.gameObject.AddComponent<Animation>();
                    // Keeps the clip from starting by itself, so it runs only when something plays
                    // it.
                    animation.playAutomatically = false;
                    animation.clip = new AnimationClip("Appear") { wrapMode = WrapMode.Once }.Scale("", 0, 0.5f).Scale("", 0.3f, 1f);
                    animation.AddClip(animation.clip);
                    (component, moved) = (m, () => m.transform);
                    break;
                }
                case Bird:
                {
                    var m = IosRig.Add<ARKitHitBird>("Bird");
                    (m.m_HitTransform, m.arCamera) = (m.transform, camera);
                    (component, moved) = (m, () => m.transform);
                    break;
                }
                case Frog:
                {
                    var m = IosRig.Add<ARKitHitFrog>("Frog");
                    (m.m_HitTransform, m.arCamera) = (m.transform, camera);
                    (component, moved) = (m, () => m.transform);
                    break;
                }
                case Mole:
                {
                    var m = IosRig.Add<ARKitHitMole>("Mole");
                    (m.m_HitTransform, m.arCamera) = (m.transform, camera);
                    // The mole's model is a child, so moving the controller's object carries it
                    // along.
                    SceneObject.Instantiate(CharacterCatalogue.Mole, m.transform);
                    (component, moved) = (m, () => m.transform);
                    break;
                }
                case Podium:
                {
                    var m = IosRig.Add<ARKitHitPodium>("Podium");
                    (m.m_HitTransform, m.arCamera) = (m.transform, camera);
                    // The podium starts hidden under its controller.
                    SceneObject.Instantiate(CharacterCatalogue.WinnerPodium, m.transform).SetActive(false);
                    (component, moved) = (m, () => m.transform);
                    break;
                }
                case Hazard:
                {
                    // The prefix is shared with the models below, so a test counting drops must
                    // leave this name out.
                    var m = IosRig.Add<ARKitHazard>("HazardController");
                    m.arCamera = camera;
                    // Each entry is a factory, so repeated drops of one index give separate
                    // objects. There are 14, with indices 0 to 13, and the index is in the name
                    // for tests to read back.
                    m.hazardObj = Enumerable.Range(0, 14).Select(i => (Func<SceneObject>)(() => new SceneObject("Hazard" + i))).ToArray();
                    (m.minID, m.maxID) = (3, 7);
                    (component, moved) = (m, () => m.fireObj?.transform);
                    break;
                }
                case MagicHole:
                {
                    var m = BallProxy<ARKitHitMagicHole>();
                    // Passed as a factory, so no hole exists in the scene until the controller
                    // calls it.
                    m.holeMarkerObj = HoleMarker;
                    m.popup = Popup();
                    (component, moved) = (m, () => m.HitTestObj?.transform);
                    break;
                }
                case PowerPutt:
                case TrailBlazer:
                {
                    var m = BallProxy<ARKitHitTest>();
                    // The target carries the name the controller declares for it, and its 0.1 m
                    // radius sets how near the ball must come.
                    m.testObj = () => Sphere(ARKitHitTest.TargetName, 0.1f);
                    m.popup = Popup();
                    m.trailBlazerEffects = [new SceneObject("Trail0"), new SceneObject("Trail1"), new SceneObject("Trail2")];
                    // Only the first trail hangs on the proxy and moves with it; the other two
                    // stay at the root.
                    m.trailBlazerEffects[0].SetParent(m.gameObject);
                    m.powerPuttEffects = [new SceneObject("Burst0"), new SceneObject("Burst1")];
                    // Power putt: the target is what the first tap places; trail blazer: the ball proxy.
                    (component, moved) = (m, name == PowerPutt ? () => m.HitTestObj?.transform : () => m.transform);
                    break;
                }
            }
            // Runs last, so extra set-up can rely on the camera and the controller being there.
            more?.Invoke(r);
        }, powerPutt: name == PowerPutt);
        return new IosMembers(name, rig, component!, moved!);
    }

    /// <summary>The objects at the root of the scene named <paramref name="name"/>.</summary>
    public int RootsNamed(Func<string, bool> name) => Rig.Game.Scenes.ActiveScene.GetRootGameObjects().Count(o => name(o.name));

    public void Dispose() => Rig.Dispose();

    /// <summary>The ball proxy with its trigger and the controller on it.</summary>
    private static T BallProxy<T>() where T : ARKitPopupPlacement, new()
    {
        var ball = Sphere("BallProxy", 0.03f);
        // As a trigger the proxy reports overlaps without pushing against what it meets.
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        var m = ball.AddComponent<T>();
        // The proxy is its own moved object: a hit on the controller shifts the sphere that
        // carries it.
        m.m_HitTransform = ball.transform;
        return m;
    }

    /// <summary>
    /// The collider is centred on the object, so two of these meet when their centres are closer
    /// than the sum of their radii: 0.03 and 0.1 give 0.13 m.
    /// </summary>
    public static SceneObject Sphere(string name, float radius)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<SphereCollider>().radius = radius;
        return obj;
    }

    /// <summary>A hole marker with its three effect children, as the magic-hole scene makes it.</summary>
    public static SceneObject HoleMarker()
    {
        var hole = Sphere("Hole_marked_ARKit", 0.1f);
        // The order of these children matters: tests address them by index as snake 0, butterfly 1
        // and lava 2.
        CharacterCatalogue.SnakeEffect().SetParent(hole);
        CharacterCatalogue.ButterflyEffect().SetParent(hole);
        var lava = new SceneObject("Lava");
        lava.SetParent(hole);
        // All begin hidden, so a child found active later was switched on by the controller.
        foreach (var child in hole.Children) child.SetActive(false);
        return hole;
    }

    private static Transform Popup()
    {
        // The popup has four steps with only the first showing; the tests follow the controller
        // through them by child index, so their number and order must stay.
        var popup = new SceneObject("Popup");
        for (int i = 0; i < 4; i++)
        {
            var step = new SceneObject("Step" + i);
            step.SetParent(popup);
            step.SetActive(i == 0);
        }
        return popup.transform;
    }
}
