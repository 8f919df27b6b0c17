namespace Pinhaven.Mechanics;

/// <summary>The build's distribution flavour; code only tells <see cref="International"/> from the others.</summary>
public enum PlatformVersion
{
    International = 0,
    ChineseAndroid = 1,
    ChineseAudit = 2,
}
