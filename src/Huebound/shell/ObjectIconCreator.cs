using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>A production tool on a camera: C saves what the camera sees as a PNG at <c>_iconName</c>.</summary>
public class ObjectIconCreator : Component
{
    internal string _iconName = "icon.png";

    // Height of the picture in pixels; 0 takes the camera's own (the window's).
    internal int _pixelHeight;

    public Camera? Camera { get; private set; }

    /// <summary>Saves the camera's view now; the file name, or "" after a logged failure.</summary>
    public string TakeScreenShot()
    {
        if (Camera == null)
        {
            Log.Error($"{SceneObject.Name} has no camera to take an icon with.");
            return "";
        }

        try
        {
            var h = _pixelHeight > 0 ? _pixelHeight : Camera.PixelHeight;
            var target = new RenderTexture((int)(Camera.Aspect * h), h, 24);
            var previous = Camera.TargetTexture;
            Camera.TargetTexture = target;
            try
            {
                Camera.Render();
            }
            finally
            {
                Camera.TargetTexture = previous;
            }

            File.WriteAllBytes(_iconName, target.ReadPixels().EncodePng());
            return _iconName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.Message);
            return "";
        }
    }

    protected override void OnCreate() => Camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Keys.C))
        {
            TakeScreenShot();
        }
    }
}
