/*
 * Builds detached copies of game object trees by reflection, in three passes that share a map from
 * source to copy and a list of component pairs. CreateStructure fills both, CopyFields uses the
 * map to redirect references, and OnCloned runs once the fields of all the roots' copies are in
 * place. The caller supplies the map and can look copies up in it afterwards, as Instantiate does
 * to return the copy of a component.
 */
#pragma warning disable SYSLIB0050 // [Serializable] and [NonSerialized] mark authored data and runtime state
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinhaven.Engine;

/// <summary>Marks loaded assets (sprites, clips, data assets): copies of objects share them instead of copying them.</summary>
public interface ISharedAsset { }

/// <summary>
/// Deep copies of object trees. All objects and components are made first, then fields are copied,
/// so references between objects of the copied trees point at the copies and everything else is kept.
/// Fields marked [NonSerialized] keep the value the new instance's constructor gave them; delegates are not copied.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
        => CloneForest([source], map)[0];

    public static List<GameObject> CloneForest(IReadOnlyList<GameObject> roots, Dictionary<EngineObject, EngineObject> map)
    {
        var pairs = new List<(Component src, Component dst)>();
        var result = new List<GameObject>(roots.Count);
        foreach (var r in roots) result.Add(CreateStructure(r, null, map, pairs));
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs)
        {
            try { dst.OnCloned(src); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return result;
    }

    static GameObject CreateStructure(GameObject src, GameObject? parentCopy, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var go = GameObject.NewDetached(src.name);
        go.tag = src.tag;
        go.layer = src.layer;
        go._activeSelf = src._activeSelf;
        map[src] = go;
        // NewDetached gives the copy a plain Transform. A derived type has to replace it before
        // the map and pairs are filled below, or both would hold the discarded one.
        if (src.transform.GetType() != typeof(Transform))
            go.SetTransform((Transform)Activator.CreateInstance(src.transform.GetType())!);
        map[src.transform] = go.transform;
        pairs.Add((src.transform, go.transform));
        // A root's copy gets no parent, even when its source has one; Instantiate sets the parent
        // afterwards if one was asked for.
        if (parentCopy != null)
        {
            go.transform._parent = parentCopy.transform;
            parentCopy.transform._children.Add(go.transform);
        }
        foreach (var c in src._components)
        {
            // The transform was paired above. A destroyed component gets no copy and no map entry,
            // so a field that refers to it keeps the old reference.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddComponentInstance(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform._children)
            CreateStructure(child.gameObject, go, map, pairs);
        return go;
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in PlanFor(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        if (dst is Transform t) t.SetLocalRaw(t.localPosition, t.localRotation, t.localScale);
    }

    static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields does not return the private fields of base classes, so each level is read by
        // itself with DeclaredOnly. Stopping at Component and EngineObject keeps the owner and the
        // destroyed flags out of the plan.
        for (var k = t; k != null && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var copy) ? copy : eo;
            case ISharedAsset: return value;
            // PlanFor already drops fields of a delegate type; this catches delegates held in a
            // list, an array or a field of type object.
            case Delegate: return null;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                // Primitive and enum elements hold no references, so one block copy will do.
                // Others go one by one: an array of a copied object and an outside one becomes the
                // copy and the same outside one.
                if (et.IsPrimitive || et.IsEnum) return arr.Clone();
                var a = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) a.SetValue(CopyValue(arr.GetValue(i), map), i);
                return a;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            // The count is passed as the capacity, so the list starts empty and Add fills it
            // without growing.
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) list.Add(CopyValue(item, map));
            return list;
        }
        // Plain data is copied field by field only if it is [Serializable], has a public
        // parameterless constructor and is not a collection. A Dictionary fails the last test and
        // is shared with the source. These objects are not entered in the map, so one reached
        // through two fields becomes two copies.
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && type.GetConstructor(Type.EmptyTypes) != null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // anything else is shared
    }
}
