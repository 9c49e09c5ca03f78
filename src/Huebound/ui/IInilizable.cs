namespace Huebound.UI;

/// <summary>A component that sets itself up once, on the first <see cref="Init"/>.</summary>
public interface IInilizable
{
    bool Initialized { get; }

    void Init();
}
