using Pinhaven.Engine.Hosting;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>
/// The graphics facts Raylib can give: its OpenGL profile, and the texture formats that profile always handles
/// (the uncompressed ones; compressed support is not queryable through Raylib, so those are left out).
/// The device's own name, memory and texture limit are not exposed and stay unknown (0).
/// </summary>
static class RaylibDeviceFacts
{
    public static GraphicsFacts Read()
    {
        int version = (int)Rlgl.GetVersion();
        var (name, shaderLevel) = version switch
        {
            1 => ("OpenGL 1.1", 10),
            2 => ("OpenGL 2.1", 20),
            3 => ("OpenGL 3.3", 33),
            4 => ("OpenGL 4.3", 43),
            5 => ("OpenGL ES 2.0", 20),
            6 => ("OpenGL ES 3.0", 30),
            _ => ("OpenGL", 0),
        };
        var formats = new List<int>();
        for (var f = PixelFormat.UncompressedGrayscale; f <= PixelFormat.UncompressedR16G16B16A16; f++) formats.Add((int)f);
        return new GraphicsFacts("Raylib " + name, name, 0, 0, shaderLevel, formats);
    }
}
