using System.Numerics;

namespace Pinhaven.Engine.Skeleton;

/// <summary>A bone of a posed skeleton: its local pose and, after an update, its transform in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public readonly BoneData data;
    public readonly Bone? parent;
    public float x, y, rotation, scaleX, scaleY;

    /// <summary>Bone space to skeleton space (the skeleton's own position, scale and flip included), after <see cref="SkeletonInstance.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 world { get; private set; } = Matrix3x2.Identity;

    public float worldX => world.M31;
    public float worldY => world.M32;
    /// <summary>Direction of the bone's x axis in skeleton space, degrees.</summary>
    public float worldRotationX => MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
    public float worldScaleX => MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
    public float worldScaleY => MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    internal void UpdateWorldTransform(in Matrix3x2 parentWorld)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        // scale, then rotate, then translate: the same order as object transforms
        var local = new Matrix3x2(cos * scaleX, sin * scaleX, -sin * scaleY, cos * scaleY, x, y);
        world = local * parentWorld;
    }

    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, world);

    public override string ToString() => data.name;
}
