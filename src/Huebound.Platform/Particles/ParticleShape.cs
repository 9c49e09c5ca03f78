namespace Huebound.Platform.Particles;

/// <summary>Where particles start and which way they fly, in the effect's local space.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside the radius, flying outward in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the radius in the x-z plane, flying up (+y) within the cone angle.</summary>
    Cone,

    /// <summary>On a circle of the radius in the x-z plane, flying outward in that plane.</summary>
    Ring,

    /// <summary>Anywhere on a disc of the radius in the x-z plane, flying up (+y).</summary>
    Disc,
}
