/*
 * Runs each builder once per Register call and files the resulting object in the runtime's
 * templates under its constant name.
 */
using Redline.Engine.Core;

namespace Redline.Game.content.rider;

/// <summary>Registers the rider and its ragdoll.</summary>
public static class RiderTemplates
{
    public const string Rider = "Rider";
    public const string Ragdoll = "RiderRagdoll";

    public static void Register(Runtime runtime)
    {
        // Build runs before Register, so if it throws here, this method registers neither
        // template.
        runtime.Templates.Register(Rider, RiderBuilder.Build());
        runtime.Templates.Register(Ragdoll, RagdollBuilder.Build());
    }
}
