using System.Numerics;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.content.bike;

/// <summary>
/// The standard bike's scene values, one line each on why. Heights are in the bike's own frame,
/// whose origin is the ground contact line when the bike stands at rest, so a bike placed at
/// the world origin stands on the ground there.
/// </summary>
internal static class StandardBikeTuning
{
    // --- Layout ------------------------------------------------------------------------------

    /// <summary>Wheel centre at rest: one wheel radius above the ground.</summary>
    public const float RestAxleHeight = WheelRadius;

    /// <summary>How far the wheel hangs below its mount at rest: the springs sit at half their travel.</summary>
    public const float RestSag = SuspensionDistance * 0.5f;

    /// <summary>Top of the suspension travel, where the wheel colliders are mounted.</summary>
    public const float MountHeight = RestAxleHeight + RestSag;

    // --- Wheels and suspension ---------------------------------------------------------------

    /// <summary>0.33 m: an 18–21" off-road wheel with its knobbly tyre; with ratio 9 in sixth the 4800 rpm limiter comes at 66 km/h.</summary>
    public const float WheelRadius = 0.33f;

    /// <summary>0.2 m of travel: enough to soak up the jump landings, short enough that the bike does not wallow.</summary>
    public const float SuspensionDistance = 0.2f;

    /// <summary>Wheel plus tyre plus disc; heavy enough to keep the wheel spin steady at low speed.</summary>
    public const float WheelMass = 15f;

    /// <summary>Half the wheelbase: 1.44 m overall, a full-size off-road bike; the marker sits midway so both tyres carry the same load at rest.</summary>
    public const float HalfWheelbase = 0.72f;

    /// <summary>Tyre forces act at the contact patch itself, below the centre of mass: drive squats the rear and lifts the front, braking dives the fork.</summary>
    public const float ForceAppPointDistance = 0f;

    /// <summary>Bearings, seals and chain: a wheel in the air spins down over a few seconds.</summary>
    public const float WheelDampingRate = 0.25f;

    /// <summary>A knobbly tyre on packed dirt rolls heavily: let go at 40 km/h and the bike rolls to a stop in about 100 m.</summary>
    public const float RollingResistance = 0.045f;

    /// <summary>The stored tuning replaces these at creation; they only matter for a bike that never reads the store.</summary>
    public static readonly JointSpring Spring = new() { Spring = 15000f, Damper = 700f, TargetPosition = 0.5f };

    /// <summary>
    /// Peak drive grip at 20 % wheel slip (knobbly tyre on packed dirt); spinning up past 80 % keeps 60 %,
    /// so a wheelspin still pushes but is worth avoiding.
    /// </summary>
    public static readonly WheelFrictionCurve ForwardFriction = new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.8f, Stiffness = 1.5f,
    };

    /// <summary>
    /// Sideways peak at about 14° of slip; a sliding tyre keeps 70 % so a slide can be caught
    /// instead of snapping the bike round.
    /// </summary>
    public static readonly WheelFrictionCurve SidewaysFriction = new()
    {
        ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.7f, Stiffness = 1.5f,
    };

    // --- Body --------------------------------------------------------------------------------

    /// <summary>Level-1 engine mass; set before the inertia is fixed so the tensor is the one of a real bike.</summary>
    public const float BodyMass = 254.8f;

    /// <summary>
    /// Principal moments (pitch, yaw, roll) of a 255 kg bike with its rider about their centre of
    /// mass: long, so pitch and yaw are large (a kerb hit at speed bucks the bike, not flips it),
    /// and narrow, so roll is small enough for the bike to flick into a turn.
    /// </summary>
    public static readonly Vector3 Inertia = new(70f, 60f, 12f);

    /// <summary>No air drag while riding: top speed comes from the gearing and the torque cut, not a guess at aerodynamics.</summary>
    public const float BodyDrag = 0f;

    /// <summary>Angular drag 6 settles wobble and nose-down landings; less wobbles, more widens the turns.</summary>
    public const float BodyAngularDrag = 6f;

    /// <summary>Frame, engine, tank and seat as one box: from the bash plate 0.27 m off the ground up to the seat.</summary>
    public static readonly Vector3 BodyBoxSize = new(0.34f, 0.7f, 1.1f);

    public static readonly Vector3 BodyBoxCenter = new(0f, 0.62f, -0.02f);

    // --- Centre of mass ----------------------------------------------------------------------

    /// <summary>
    /// 0.78 m above the ground: the bike's own centre at about 0.55 m and a rider's, up on the
    /// pegs, at about 1.1 m, taken together. Up here the bike squats and lifts its front under
    /// throttle and dives under braking; the rider's balance (below) keeps it upright, not a
    /// weight slung under the ground.
    /// </summary>
    public const float NormalCoM = 0.78f;

    /// <summary>0.5 m above the axles, higher than riding, with almost no angular drag: a crashed bike topples from the first nudge.</summary>
    public const float CoMWhenCrashed = RestAxleHeight + 0.5f;

    // --- Rider's balance ----------------------------------------------------------------------

    /// <summary>About 2.8 times the toppling moment m·g·h of the level-1 bike (1,950 N·m/rad): stands up briskly from any lean.</summary>
    public const float LeanStiffness = 5400f;

    /// <summary>Just past critical for the roll about the tyre line (about 170 kg·m²): back upright from 30° without a swing past it.</summary>
    public const float LeanDamping = 1600f;

    /// <summary>What a rider's weight and bars can do: holds the deepest lean, yet a crash or a hard knock still throws the bike over.</summary>
    public const float MaxLeanTorque = 4000f;

    /// <summary>The body's bottom corner meets the ground at 58°; the rider stays short of it.</summary>
    public const float MaxLean = 50f;

    /// <summary>A rider follows the turn with a lag of about 0.6 s, so a tap of the bars changes lane without a deep lean.</summary>
    public const float LeanLag = 0.6f;

    /// <summary>Ten degrees into the trick window the wheelie is still all the rider's throttle.</summary>
    public const float WheelieLimit = 20f;

    /// <summary>No drive left by 30° nose up, well short of the 43° balance point (atan 0.72/0.78) past which the bike would go over backwards on its own.</summary>
    public const float WheelieCutRange = 10f;

    /// <summary>
    /// 0.15 s: the stock launch climbs about 40°/s and is caught a few degrees early; a level-6
    /// engine flings the front up twice as fast and is caught as early in time, so it no longer
    /// sails past the cut-off and loses its drive for half a second.
    /// </summary>
    public const float WheelieLead = 0.15f;

    /// <summary>
    /// The rear tyre's peak drive and 3 % more for spinning the wheel up with the bike: a strong
    /// engine launches on the grip limit instead of spinning into the limiter, while the stock
    /// launch keeps its squat and wheelie (at 95 % the load shifted back no longer lifted the front).
    /// </summary>
    public const float TractionShare = 1.03f;

    /// <summary>The rider squeezes the lever up to the front tyre's peak grip and no further: a locked knobbly stops less.</summary>
    public const float BrakeShare = 1f;

    /// <summary>
    /// 0.9 of the pull that would lift the rear (weight × 0.72 m ÷ 0.78 m): a hard stop with the rear
    /// light but down; brake level 3 reaches it, levels 1 and 2 stay under it.
    /// </summary>
    public const float StoppieShare = 0.9f;

    /// <summary>
    /// A big single's drag with the throttle shut, at the crank: seen through the gears (ratio
    /// squared, 81 in sixth to 225 in first) the bike stops from 50 km/h in about 50 m.
    /// </summary>
    public const float EngineBraking = 0.07f;

    /// <summary>
    /// The rider's legs take a landing's whole bounce off the ground out within a physics step
    /// (50 per second at 50 steps a second): the suspension alone threw the bike back up at 60 % of
    /// its landing speed into a second flight.
    /// </summary>
    public const float LandingSoak = 50f;

    // --- Engine ------------------------------------------------------------------------------

    /// <summary>
    /// Output factor by rpm: a torquey four-stroke, strongest just off idle. Above a factor of
    /// about 1.45 the drive (1,600 N per unit at the tyre, 0.78 m below the centre of mass)
    /// outpulls the weight's 0.72 m lever over the rear axle, so a hard launch in first lifts the
    /// front; every upshift lands near 3600 rpm, well under it, so the front stays down through
    /// the gears. Past 4000 it falls off so the last pull in sixth
    /// softens before the limiter instead of slamming into it.
    /// </summary>
    public static AnimationCurve OutputCurve() => AnimationCurve.Smooth(
        (0f, 1.8f),
        (1500f, 1.65f),
        (2500f, 1.2f),
        (3000f, 1f),
        (3600f, 0.9f),
        (4000f, 0.85f),
        (4600f, 0.65f),
        (5000f, 0.4f));

    /// <summary>A touch under the 5000 rpm cut so the limiter, not the cut, ends each pull.</summary>
    public const float EngineRedline = 4800f;

    /// <summary>At the cut itself: past the redline the engine reads 5000, so there is no torque until it drops back.</summary>
    public const float MaxEngineRPM = 5000f;

    /// <summary>Level-1 brake; the stored brake level replaces it.</summary>
    public const float FrontBrakePower = 500f;
}
