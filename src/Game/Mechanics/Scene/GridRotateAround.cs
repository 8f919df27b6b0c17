namespace Pinhaven.Mechanics;

/// <summary>Authoring aid: arranges the object's children on a ring round <see cref="Center"/>, <see cref="SpaceAngle"/> degrees apart.</summary>
public class GridRotateAround : Behaviour
{
    /// <summary>Centre of the ring.</summary>
    public Transform? Center;
    /// <summary>Degrees between neighbours on the ring.</summary>
    public float SpaceAngle;
    /// <summary>Reset each child's rotation after placing it.</summary>
    public bool ResetRotate;

    /// <summary>
    /// Each child, in order, goes to this object's origin and is then turned about the ring's centre by its index ×
    /// <see cref="SpaceAngle"/>. With an angle of 0 every child lands on the ring's first place.
    /// </summary>
    public void GridItem()
    {
        if (Center == null)
        {
            Debug.LogError($"GridRotateAround on '{name}' has no Center; the children were not arranged");
            return;
        }
        var center = Center.position;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            child.localPosition = Vector3.Zero;
            Orbit.About(child, center, i * SpaceAngle);
            if (ResetRotate) child.localRotation = 0f;
        }
    }
}
