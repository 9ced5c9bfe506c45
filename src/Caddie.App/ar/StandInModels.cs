/*
 * Builds plain scene objects in code: an empty one, or a coloured capsule through a factory that
 * makes a new object on each call.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>Interim shapes for the characters' templates until the characters' catalogue is wired in.</summary>
public static class StandInModels
{
    public static Func<SceneObject> Capsule(string name, Color colour, float height = 0.4f) => () =>
    {
        var root = new SceneObject(name);
        var body = Primitives.Create(PrimitiveType.Capsule, "Body", root.transform);
        body.transform.localScale = new Vector3(height / 4, height / 4, height / 4);
        // Raises the capsule's centre to half of height, 0.2 for the default 0.4, leaving the
        // root's origin beneath it.
        body.transform.localPosition = new Vector3(0, height / 2, 0);
        body.GetComponent<MeshRenderer>()!.material.color = colour;
        return root;
    };

    public static SceneObject Empty(string name) => new(name);
}
