namespace Huebound.UI;

/// <summary>Where a panel is in its show/hide cycle.</summary>
public enum ShowState
{
    ShowAnimation = 0,
    Show = 1,
    HideAnimation = 2,
    Hide = 3,
}
