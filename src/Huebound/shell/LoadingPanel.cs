using Huebound.UI;

namespace Huebound.Shell;

/// <summary>The animated cover shown while a scene changes; <see cref="Speed"/> is its animator's playback speed.</summary>
public class LoadingPanel : ShowHidable, ILoadingScreen
{
    public float Speed
    {
        get => anim?.Speed ?? 1f;
        set
        {
            if (anim != null)
            {
                anim.Speed = value;
            }
        }
    }
}
