/*
 * Checks how transforms turn local values into world values and back, how reparenting treats the
 * pose, and how children are found and ordered. Each test builds a small hierarchy in its own
 * Runtime and releases it at the end. Positions are compared through Near, because rotation leaves
 * small rounding errors.
 */
using System.Numerics;

namespace Pinhaven.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_values_compose_through_parents_and_follow_their_changes()
    {
        var rt = new Runtime();
        try
        {
            var parent = new GameObject("parent").transform;
            parent.position = new Vector3(10, 0, 0);
            parent.localRotation = 90;
            parent.localScale = new Vector3(2, 2, 1);
            var child = new GameObject("child").transform;
            // Keeps the local values and lets the world pose change; the local position is then
            // set explicitly.
            child.SetParent(parent, worldPositionStays: false);
            child.localPosition = new Vector3(1, 0, 1);

            Near(new Vector3(10, 2, 1), child.position);          // (1,0) scaled 2, turned 90 degrees
            Assert.Equal(90f, child.rotation, 3);
            // The direction turns with the parent but keeps length 1 despite the parent's scale of
            // 2.
            Near(new Vector3(0, 1, 0), child.right);
            Near(child.position, parent.TransformPoint(child.localPosition));
            Near(child.localPosition, parent.InverseTransformPoint(child.position));

            parent.position = new Vector3(0, 0, 0);                // moving the parent moves the cached child
            Near(new Vector3(0, 2, 1), child.position);

            child.position = new Vector3(4, 4, 0);                 // world writes go back through the parent
            // The inverse path: (4, 4) less the parent's (0, 0), turned back 90 degrees, is (4,
            // -4), and halved for the scale (2, -2).
            Near(new Vector3(2, -2, 0), child.localPosition);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var rt = new Runtime();
        try
        {
            var a = new GameObject("a").transform;
            a.position = new Vector3(5, 5, 0);
            a.localRotation = 30;
            var b = new GameObject("b").transform;
            b.position = new Vector3(6, 5, 0);
            b.SetParent(a, worldPositionStays: true);
            Near(new Vector3(6, 5, 0), b.position);
            Assert.Equal(0f, b.rotation, 3);
            b.SetParent(null, worldPositionStays: false);
            Assert.Null(b.parent);
            // b was just detached, so the condition picks a itself: a transform may not become its
            // own parent.
            Assert.Throws<InvalidOperationException>(() => a.SetParent(b.parent == null ? a : b));
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Find_walks_paths_and_sibling_order_is_kept()
    {
        var rt = new Runtime();
        try
        {
            var root = new GameObject("root").transform;
            var a = new GameObject("a").transform; a.SetParent(root);
            var b = new GameObject("b").transform; b.SetParent(root);
            var deep = new GameObject("deep").transform; deep.SetParent(b);
            Assert.Same(deep, root.Find("b/deep"));
            // Each part of the path is looked for under the one before, so "deep" below b is not
            // found through a.
            Assert.Null(root.Find("a/deep"));
            b.SetAsFirstSibling();
            Assert.Same(b, root.GetChild(0));
            Assert.Equal(1, a.GetSiblingIndex());
            Assert.Same(deep.gameObject, GameObject.Find("root/b/deep"));
        }
        finally { rt.Release(); }
    }
}
