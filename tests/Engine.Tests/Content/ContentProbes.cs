using System.Numerics;
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

// Types the test content files name. Their names are unusual on purpose: content finds types by simple name
// across every loaded assembly, and other tests must not define the same names.

public enum ProbeMode { Idle, Pulling, Stuck }

[Serializable]
public class ProbeStage
{
    public string label = "";
    public float delay;
    public Vector2 offset;
}

public struct ProbeRange
{
    public float Min;
    public float Max;
    public GameObject? Anchor;
}

public class NotMarkedSerializable
{
    public int value;
}

/// <summary>An asset type a test module registers a loader for (files *.icon hold the icon's name).</summary>
public sealed class ProbeIcon : ISharedAsset
{
    public ProbeIcon(string label) { this.label = label; }
    public readonly string label;
}

public class ContentProbe : Behaviour
{
    public float m_Speed;
    public int m_Count;
    public byte m_Small;
    public bool m_Locked;
    public string m_Label = "";
    public ProbeMode m_Mode;
    public Vector2 m_Dir;
    public Vector3 m_Offset;
    public Color m_Tint = Color.white;
    public LayerMask m_Mask;
    public int[] m_Steps = [];
    public List<ProbeStage> m_Stages = new();
    public ProbeRange m_Range;
    public ProbeRange[] m_Ranges = [];
    public NotMarkedSerializable? m_Plain;
    public GameObject? m_Target;
    public ContentProbe? m_Partner;
    public List<Transform> m_Path = new();
    public GameObject? m_Prefab;
    public ProbeIcon? m_Icon;
    [Authored] float m_Hidden;
#pragma warning disable CS0169 // never set: the test shows content cannot set it
    float m_NotAuthored;
#pragma warning restore CS0169

    public float hidden => m_Hidden;
    public int awakeCount;

    protected internal override void Awake() => awakeCount++;
}

public class ContentProbeLink : Behaviour
{
    public ContentProbe? m_Owner;
    public GameObject? m_Other;
}

public class ProbeSettings : DataAsset
{
    public static int loadedCount;

    public float m_MoveForce;
    public string m_Title = "";
    public List<ProbeRange> m_Ranges = new();
    public List<ProbeChapter> m_Chapters = new();
    public ProbeIcon? m_Icon;

    protected internal override void OnLoaded() => Interlocked.Increment(ref loadedCount);
}

public class ProbeChapter : DataAsset
{
    public List<ProbeLevel> Levels = new();
}

public class ProbeLevel : DataAsset
{
    public int Index;
    public bool UseVesionB;
    public ProbeChapter? m_Chapter;
    public GameObject? m_Target;
}
