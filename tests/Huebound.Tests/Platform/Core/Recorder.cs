/*
 * Records hook calls as text such as "a.Frame", so that tests can compare order across objects
 * sharing one list. The subclasses differ only in update order, which places them after or before
 * a plain Recorder.
 */
using Huebound.Platform.Core;

namespace Huebound.Tests.Platform.Core;

/// <summary>Writes every hook it receives, tagged with its name, into a shared log.</summary>
internal class Recorder : Component
{
    public List<string>? Log;
    public string Tag = "";

    private void Add(string hook) => Log?.Add($"{Tag}.{hook}");

    protected internal override void OnCreate() => Add("Create");

    protected internal override void OnEnable() => Add("Enable");

    protected internal override void OnStart() => Add("Start");

    protected internal override void OnPhysicsStep() => Add("Step");

    protected internal override void OnFrame() => Add("Frame");

    protected internal override void OnDisable() => Add("Disable");

    protected internal override void OnDestroy() => Add("Destroy");

    public static T Attach<T>(SceneObject obj, List<string> log, string tag) where T : Recorder, new()
    {
        // Log and Tag are set before attaching, because on an active object AttachComponent can
        // run OnCreate and OnEnable at once.
        var r = new T { Log = log, Tag = tag };
        obj.AttachComponent(r);
        return r;
    }
}

[UpdateOrder(50)]
internal sealed class LateRecorder : Recorder
{
}

[UpdateOrder(-10)]
internal sealed class EarlyRecorder : Recorder
{
}
