/*
 * Builds the models of the character catalogue and checks what placement relies on: size, footing,
 * facing, order and grouping. Size is measured by Extent over the mesh renderers of a model,
 * facing by FaceDirection from where its eyes or medals sit. Both work on freshly instantiated
 * models inside a CharacterRig, which supplies the running game. The tables and index ranges here
 * mirror the order of the catalogue's arrays, so reordering those arrays means changing these
 * tests too.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class CharacterCatalogueTests
{
    /// <summary>
    /// Each row is one run of the size test. The Bird's 0.74 means that its lowest point must lie
    /// between 0.738 and 0.76, since the test allows 2 mm below and 2 cm above.
    /// </summary>
    public static TheoryData<string, float, float, float> Models => new()
    {
        // template, how high its lowest part sits (0 when it stands on the floor), least and greatest height, in metres, as placed
        { "Bird", 0.74f, 0.9f, 1.1f },
        { "Monkey", 0, 0.36f, 0.44f },
        { "Frog", 0, 0.18f, 0.26f },
        { "Mole", 0, 0.05f, 0.12f },
        { "WinnerPodium", 0, 0.4f, 0.65f },
        { "Hazard0", 0, 0.15f, 0.35f }, { "Hazard1", 0, 0.15f, 0.35f }, { "Hazard2", 0, 0.35f, 0.5f },
        { "Hazard3", 0, 0.35f, 0.45f }, { "Hazard4", 0, 0.25f, 0.4f }, { "Hazard5", 0, 0.25f, 0.4f }, { "Hazard6", 0, 0.3f, 0.45f }, { "Hazard7", 0, 0.4f, 0.6f },
        { "Hazard8", 0, 0.2f, 0.3f }, { "Hazard9", 0.06f, 0.3f, 0.45f }, { "Hazard10", 0, 0.3f, 0.42f }, { "Hazard11", 0, 0.22f, 0.32f }, { "Hazard12", 0, 0.1f, 0.25f },
        { "Hazard13", 0, 0.45f, 0.7f },
    };

    /// <summary>
    /// Returns the builder, not a model; nothing is built until it is instantiated. A name without
    /// its own arm loses its first six letters and the rest is parsed as an index, so "Hazard12"
    /// gives 12 and a misspelt name throws.
    /// </summary>
    private static Func<SceneObject> Template(string name) => name switch
    {
        "Bird" => CharacterCatalogue.Bird,
        "Monkey" => CharacterCatalogue.Monkey,
        "Frog" => CharacterCatalogue.Frog,
        "Mole" => CharacterCatalogue.Mole,
        "WinnerPodium" => CharacterCatalogue.WinnerPodium,
        _ => CharacterCatalogue.Hazards[int.Parse(name["Hazard".Length..])],
    };

    /// <summary>The box round everything drawn and shown, in the template's own space.</summary>
    private static (Vector3 Min, Vector3 Max) Extent(SceneObject root)
    {
        // The box starts inside out so that the first renderer replaces both corners. If nothing
        // is drawn it stays that way, and the floor check fails on the huge minimum.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // The shadow is left out because it would widen the box beyond the body and could set
            // its lowest point.
            if (r.Mesh == null || r.name == "Shadow") continue;
            var b = r.bounds;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_stands_on_its_origin_at_its_real_size(string name, float bottom, float minHeight, float maxHeight)
    {
        using var rig = new CharacterRig(Template(name));
        var (min, max) = Extent(rig.Model);
        // Nothing below the floor: an AR floor hides nothing under it.
        Assert.InRange(min.Y, bottom - 0.002f, bottom + 0.02f);
        // Height is the top above the origin, not above the lowest part: the Bird reaches about 1
        // m although its body starts at 0.74 m.
        Assert.InRange(max.Y, minHeight, maxHeight);
        // Centred on its spot: no more than a hand's width off the origin sideways.
        Assert.InRange((min.X + max.X) / 2, -0.12f, 0.12f);
        Assert.InRange((min.Z + max.Z) / 2, -0.12f, 0.12f);
        // This counts renderers directly, so a shadow or one without a mesh counts here although
        // Extent skips it.
        Assert.True(rig.Model.GetComponentsInChildren<MeshRenderer>().Count >= 5, $"{name} is hardly a model");
    }

    [Fact]
    public void Each_template_builds_its_own_model()
    {
        using var rig = new CharacterRig(CharacterCatalogue.Monkey);
        var other = SceneObject.Instantiate(CharacterCatalogue.Monkey);
        Assert.NotSame(rig.Model, other);
        // Resizing a joint below the root also catches two models that have separate roots but
        // share their inner objects.
        other.transform.Find("Model/Hips")!.localScale = new Vector3(2);
        Assert.Equal(Vector3.One, rig.Model.transform.Find("Model/Hips")!.localScale);
    }

    [Fact]
    public void The_animal_scene_gets_its_five_templates_in_its_order()
    {
        using var rig = new CharacterRig();
        var made = CharacterCatalogue.AnimalScene.Select(t => SceneObject.Instantiate(t)).ToList();
        Assert.NotNull(made[0].GetComponent<BlueBirdController>());
        Assert.NotNull(made[1].GetComponent<MonkeyController>());
        Assert.NotNull(made[2].GetComponent<FrogController>());
        Assert.NotNull(made[3].GetComponent<MoleController>());
        Assert.NotNull(made[4].GetComponent<WinnerPodiumController>());
    }

    [Fact]
    public void The_fourteen_hazards_fall_in_the_menus_four_groups()
    {
        Assert.Equal(14, CharacterCatalogue.Hazards.Length);
        var groups = CharacterCatalogue.HazardGroups;
        // Both ends are inclusive: 3 + 5 + 5 + 1 makes the 14 hazards, with no index missing or in
        // two groups.
        Assert.Equal([(0, 2), (3, 7), (8, 12), (13, 13)], groups.Select(g => (g.MinID, g.MaxID)));
        // The menu's buttons: 0 → 3-7, 1 → 13, 2 → 8-12, 3 → 0-2.
        Assert.Equal([(0, 3), (1, 13), (2, 8), (3, 0)], groups.OrderBy(g => g.Button).Select(g => (g.Button, g.MinID)));
        Assert.Equal(4, groups.Select(g => g.Theme).Distinct().Count());
    }

    [Fact]
    public void The_desert_group_faces_plus_z_for_its_extra_half_turn_and_the_others_face_minus_z()
    {
        using var rig = new CharacterRig();
        for (int i = 0; i < CharacterCatalogue.Hazards.Length; i++)
        {
            var model = SceneObject.Instantiate(CharacterCatalogue.Hazards[i]);
            var face = FaceDirection(model);
            // A model without any of the named face parts has no direction to check and is passed
            // over.
            if (face == 0) continue;
            Assert.True(i <= 2 ? face > 0 : face < 0, $"hazard {i} ({model.name}) faces {(face > 0 ? "+Z" : "-Z")}");
        }
    }

    /// <summary>+1 when the model's eyes (or its podium's medals) sit on its +Z side, -1 on its -Z side, 0 when it has none.</summary>
    private static int FaceDirection(SceneObject model)
    {
        // The parts are found by object name, so a new kind of eye needs its name added here to be
        // counted.
        var eyes = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.name is "Pupil" or "Hollow" or "Grin" or "Medal").ToList();
        if (eyes.Count == 0) return 0;
        // Eyes at 0.10 and 0.12 in front of the origin average 0.11 and give +1. The model's
        // rotation is not taken into account, so measure before turning it.
        float z = eyes.Average(e => e.bounds.center.Z - model.transform.position.Z);
        return Math.Sign(z);
    }

    [Fact]
    public void The_animals_face_the_way_their_placement_turns_them()
    {
        using var rig = new CharacterRig();
        // The monkey and the frog get a half turn on placement: they look along +Z; the rest along -Z.
        Assert.Equal(1, FaceDirection(SceneObject.Instantiate(CharacterCatalogue.Monkey)));
        Assert.Equal(1, FaceDirection(SceneObject.Instantiate(CharacterCatalogue.Frog)));
        Assert.Equal(-1, FaceDirection(SceneObject.Instantiate(CharacterCatalogue.WinnerPodium)));
    }
}
