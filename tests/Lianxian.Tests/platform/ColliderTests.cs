/*
 * Checks the point queries on 2D colliders at two levels: whether one collider contains a point
 * under its object's placement, and which collider the scene's physics returns when several
 * overlap or some are out of play. The tests build small scenes through a headless host, then ask
 * by world point, and in the ordering test also by a screen point through the camera. Colliders
 * that are hidden, disabled, removed or destroyed must give way to the one beneath.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>What the world's colliders contain, and which one a pointer query takes.</summary>
public sealed class ColliderTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case starts with its own
    /// host and scene.
    /// </summary>
    private readonly HeadlessHost host = new();

    private Scene Scene => host.Scene;

    [Theory]
    [InlineData("box", 0.9f, 0.4f, true)]
    [InlineData("box", 1f, 0.5f, true)]
    [InlineData("box", 1.1f, 0f, false)]
    [InlineData("box", 0f, 0.6f, false)]
    [InlineData("box with an offset", 1.9f, 0f, true)]
    [InlineData("box with an offset", -0.5f, 0f, false)]
    [InlineData("box scaled by 2", 1.9f, 0.9f, true)]
    [InlineData("box scaled by 2", 2.1f, 0f, false)]
    [InlineData("box turned a quarter", 0f, 0.9f, true)]
    [InlineData("box turned a quarter", 0.9f, 0f, false)]
    [InlineData("box under a moved and scaled parent", 13.9f, -4.9f, true)]
    [InlineData("box under a moved and scaled parent", 14.1f, -5f, false)]
    [InlineData("circle", 3.3f, 4.3f, true)]
    [InlineData("circle", 3.4f, 4.4f, false)]
    [InlineData("circle scaled by 2", 3.9f, 4f, true)]
    [InlineData("circle scaled by 2", 3.8f, 4.7f, false)]
    [InlineData("triangle", 0.5f, 0.5f, true)]
    [InlineData("triangle", 1.5f, 1.5f, false)]
    [InlineData("triangle", -0.1f, 0.5f, false)]
    [InlineData("triangle wound the other way", 0.5f, 0.5f, true)]
    [InlineData("triangle wound the other way", 1.5f, 1.5f, false)]
    [InlineData("L shape", 0.5f, 1.5f, true)]
    [InlineData("L shape", 1.5f, 0.5f, true)]
    [InlineData("L shape", 1.5f, 1.5f, false)]
    [InlineData("polygon of two points", 0.5f, 0f, false)]
    public void Colliders_contain_the_points_inside_their_shape(string shape, float x, float y, bool inside)
    {
        var o = Scene.Create(shape);
        // Sizes are full extents: the 2 x 1 box reaches 1 and 0.5 from its centre, and its corner
        // (1, 0.5) counts as inside. The L is concave, with (1.5, 1.5) in its notch. A new shape
        // name needs its own arm, or it gets the two-point polygon, which encloses nothing.
        Collider2D collider = shape switch
        {
            "box" => o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f) }),
            "box with an offset" => o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f), Offset = new Vector2(1f, 0f) }),
            "box scaled by 2" => o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f) }),
            "box turned a quarter" => o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f) }),
            "box under a moved and scaled parent" => o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f) }),
            "circle" or "circle scaled by 2" => o.AddComponent(new CircleCollider2D { Radius = 0.5f }),
            "triangle" => o.AddComponent(new PolygonCollider2D { Points = [new(0f, 0f), new(2f, 0f), new(0f, 2f)] }),
            "triangle wound the other way" => o.AddComponent(new PolygonCollider2D { Points = [new(0f, 0f), new(0f, 2f), new(2f, 0f)] }),
            "L shape" => o.AddComponent(new PolygonCollider2D { Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)] }),
            _ => o.AddComponent(new PolygonCollider2D { Points = [new(0f, 0f), new(1f, 0f)] }),
        };
        // Placement changes after the collider is attached, so the queries must use the object's
        // current transform. Shapes without a case stay at the origin, unscaled.
        switch (shape)
        {
            case "box scaled by 2": o.LocalScale = new Vector3(2f, 2f, 1f); break;
            // After the quarter turn the box reaches 0.5 in x and 1 in y, so (0, 0.9) is inside
            // and (0.9, 0) outside.
            case "box turned a quarter": o.LocalRotation = 90f; break;
            case "circle": o.LocalPosition = new Vector3(3f, 4f, 0f); break;
            // Scale doubles the radius to 1: (3.9, 4) is 0.9 from the centre, while (3.8, 4.7) is
            // about 1.06 away.
            case "circle scaled by 2":
                o.LocalPosition = new Vector3(3f, 4f, 0f);
                o.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "box under a moved and scaled parent":
                var parent = Scene.Create("parent");
                parent.LocalPosition = new Vector3(10f, -5f, 0f);
                parent.LocalScale = new Vector3(2f, 2f, 1f);
                o.SetParent(parent, keepWorldPosition: false);
                // Set after parenting, so it is measured in the parent's space: the centre lands
                // at x 10 + 2 * 1 = 12 and the doubled box spans 10 to 14, which puts 13.9 inside
                // and 14.1 outside.
                o.LocalPosition = new Vector3(1f, 0f, 0f);
                break;
        }

        Assert.Equal(inside, collider.OverlapPoint(new Vector3(x, y, 0f)));
        // This is the only collider in the scene, so a miss must give null.
        Assert.Equal(inside ? collider : null, Scene.Physics.OverlapPoint(new Vector3(x, y, 0f)));
    }

    /// <summary>Two overlapping boxes, "a" made first: nearest the camera, then the higher sorting layer and order, then the later one.</summary>
    [Theory]
    [InlineData(0f, "Default", 0, 0f, "Default", 0, "b")]
    [InlineData(-1f, "Default", 0, 0f, "Default", 0, "a")]
    [InlineData(0f, "Default", 0, 1f, "OnTop", 9, "a")]
    [InlineData(0f, "OnTop", 0, 0f, "Default", 0, "a")]
    [InlineData(0f, "OnTop", 0, 0f, "Default", 10, "a")]
    [InlineData(0f, "Default", 5, 0f, "Default", 0, "a")]
    [InlineData(0f, "Default", 5, 0f, "Default", 6, "b")]
    [InlineData(0f, "Unknown", 5, 0f, "Default", 4, "a")]
    [InlineData(0f, null, 0, 0f, null, 0, "b")]
    [InlineData(0f, null, 0, 0f, "Default", -1, "a")]
    public void The_topmost_collider_is_the_one_drawn_in_front(float za, string? layerA, int orderA, float zb, string? layerB, int orderB, string expected)
    {
        // The order of these two calls matters: the rows that tie on depth, layer and order expect
        // "b" because it is made later.
        Make("a", za, layerA, orderA);
        Make("b", zb, layerB, orderB);

        // The point lies in both 2 x 2 boxes. The rows also pin down that an unknown layer name
        // ranks with "Default" here, and that a collider with no renderer ranks as "Default" with
        // order 0, above order -1.
        Assert.Equal(expected, Scene.Physics.OverlapPoint(new Vector3(0.2f, 0.2f, 0f))?.Owner.Name);
        // The same world point sent through the camera to the screen and back must pick the same
        // collider.
        Assert.Equal(expected, Scene.Physics.Raycast(Scene.Camera, Scene.Camera.WorldToScreen(new Vector3(0.2f, 0.2f, 0f)))?.Owner.Name);
    }

    [Theory]
    [InlineData("b hidden")]
    [InlineData("b's parent hidden")]
    [InlineData("b's collider disabled")]
    [InlineData("b's collider removed")]
    [InlineData("b destroyed")]
    public void Hidden_disabled_and_destroyed_colliders_are_not_hit(string what)
    {
        Make("a", 0f, null, 0);
        var parent = Scene.Create("parent");
        var b = Make("b", 0f, null, 0);
        b.SetParent(parent);
        // Proves that "b" is on top beforehand, so the later answer "a" can only come from the
        // change made in the switch.
        Assert.Equal("b", Scene.Physics.OverlapPoint(Vector3.Zero)?.Owner.Name);

        switch (what)
        {
            case "b hidden": b.SetActive(false); break;
            case "b's parent hidden": parent.SetActive(false); break;
            case "b's collider disabled": b.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case "b's collider removed": b.RemoveComponent(b.GetComponent<BoxCollider2D>()!); break;
            // Destruction is checked after one host step; the other changes must show in the very
            // next query.
            case "b destroyed": Scene.Destroy(b); host.Step(); break;
        }

        Assert.Equal("a", Scene.Physics.OverlapPoint(Vector3.Zero)?.Owner.Name);
        // The collider must leave the count as well, not just be passed over by the query.
        Assert.Equal(1, Scene.Physics.ColliderCount);
    }

    private SceneObject Make(string name, float z, string? layer, int order)
    {
        var o = Scene.Create(name);
        o.LocalPosition = new Vector3(0f, 0f, z);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f) });
        // A null layer means no renderer at all, and the order is then ignored.
        if (layer is not null)
        {
            o.AddComponent(new SpriteRenderer { SortingLayer = layer, OrderInLayer = order });
        }

        return o;
    }
}
