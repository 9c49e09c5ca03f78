namespace Huebound.Shell;

/// <summary>What a scene change needs of the shared loading panel: its animation speed and an animated show and hide.</summary>
public interface ILoadingScreen
{
    /// <summary>Playback speed of the panel's animations; 1 is normal.</summary>
    float Speed { get; set; }

    /// <summary>True from the start of its show until its hide has finished, animations included.</summary>
    bool Showing { get; }

    /// <summary>Starts showing; <paramref name="completed"/> runs once the panel fully covers the screen.</summary>
    void Show(bool animate, Action? completed);

    void Hide(bool animate, Action? completed);

    /// <summary>Hides, animated, once the scene load asked for has been built and drawn once under the full cover.</summary>
    void HideAfterTheLoad();
}
