/*
 * Keeps the list that cameras join in OnEnable and leave in OnDisable, from which the main camera
 * is picked.
 */
namespace Pinhaven.Engine.Rendering;

/// <summary>The enabled cameras of one runtime, in the order they were enabled.</summary>
public sealed class CameraSet : IRuntimeService
{
    internal readonly List<Camera> cameras = new();

    public static CameraSet For(Runtime rt) => rt.Service<CameraSet>();

    internal void Add(Camera c)
    {
        // A repeated add keeps the camera's place, so one Remove suffices.
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    public Camera? main
    {
        get
        {
            // Tags are read at every call, so retagging takes effect at once.
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }
}
