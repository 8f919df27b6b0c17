using System.Runtime.InteropServices;

namespace Pinhaven.Engine.Hosting;

/// <summary>What the graphics backend can tell about the graphics device; unknown numbers are 0.</summary>
public sealed record GraphicsFacts(
    string deviceName,
    string interfaceName,
    int memoryMB,
    int maxTextureSize,
    int shaderLevel,
    IReadOnlyList<int> textureFormats)
{
    public static readonly GraphicsFacts None = new("none", "none", 0, 0, 0, []);
}

/// <summary>The device facts a report may describe: the machine, its graphics and the window.</summary>
public sealed record DeviceFacts(string model, string operatingSystem, int systemMemoryMB, string processorType, GraphicsFacts graphics)
{
    /// <summary>This machine with the given graphics.</summary>
    public static DeviceFacts OfThisMachine(GraphicsFacts graphics) => new(
        RuntimeInformation.OSArchitecture + " desktop",
        RuntimeInformation.OSDescription,
        (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        $"{RuntimeInformation.ProcessArchitecture} x{Environment.ProcessorCount}",
        graphics);
}
