/*
 * Lists the basic shapes that Primitives turns into meshes and objects.
 */
namespace Caddie.Engine;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
    Torus,
}
