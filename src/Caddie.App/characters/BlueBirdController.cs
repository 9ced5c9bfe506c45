using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The bird: circles an ellipse above its spot, restarting its flap clip on every idle tick (2.19 s). Its trick
/// stops the circling, hovers facing the player, and releases the dropping 2.2 s later; the third idle tick
/// after the press ends the trick and the bird circles on from where it stopped.
/// </summary>
public sealed class BlueBirdController : Component
{
    public const string Clip = "Take 001";
    public const float IdlePeriod = 2.19f;
    public const float ClipRestart = 0.4f;
    public const float FlightHeight = 0.772f;
    public const float PoopDelay = 2.2f;
    public const float SplatTime = 3f;
    public const int TicksPerTrick = 3;

    /// <summary>Added to the bird's Euler angles after it faces the look point: lines the model up with its flight.</summary>
    public static readonly Vector3 FlightTurn = new(-45.557f, 270, 0);

    /// <summary>The bird model; its object is the one that flies.</summary>
    public Animation birdAnimation = null!;

    /// <summary>The dropping: a rigid body (velocity, gravity switch) with a trigger and a <see cref="PoopController"/>.</summary>
    public SceneObject poop = null!;

    public SceneObject poop_splat = null!;

    /// <summary>The AR camera, set on placement; may stay empty.</summary>
    public Transform? cameraToLookAt;

    /// <summary>The point the bird faces while it circles.</summary>
    public Transform objToLookAtWhenFlying = null!;

    /// <summary>Angular speed of the circling flight, radians per second.</summary>
    public float number = 1;

    private float x, y, z;
    private float angle;
    private readonly float factorNumberx = 0.5f;
    private readonly float factorNumbery = 0.15f;
    private readonly float factorNumberz = 0.4f;
    private bool isPoopAnimation;
    private int count;

    /// <summary>True while the trick runs: the bird hovers instead of circling.</summary>
    public bool IsPoopAnimation => isPoopAnimation;

    /// <summary>The flight angle in radians; it grows without bound.</summary>
    public float FlightAngle => angle;

    public override void Start() => Invoke(nameof(PlayIdleAnimationCall), 0);

    public override void Update()
    {
        if (isPoopAnimation) return;
        angle += number * Time.deltaTime;
        x = MathF.Cos(angle) * factorNumberx;
        z = MathF.Sin(angle) * factorNumberz;
        y = MathF.Sin(angle) * factorNumbery + FlightHeight;
        var bird = birdAnimation.transform;
        bird.localPosition = new Vector3(x, y, z);
        if (objToLookAtWhenFlying != null) bird.LookAt(objToLookAtWhenFlying.position);
        bird.localEulerAngles += FlightTurn;
    }

    private void PlayIdleAnimationCall() => InvokeRepeating(nameof(PlayIdleAnimation), 0, IdlePeriod);

    private void PlayIdleAnimation()
    {
        if (isPoopAnimation)
        {
            count++;
            if (count == TicksPerTrick)
            {
                SoundManager.Instance?.PlayParrotIdleAudio();
                isPoopAnimation = false;
                birdAnimation.transform.localEulerAngles = Vector3.Zero;
                transform.localEulerAngles = Vector3.Zero;
                count = 0;
            }
        }
        if (birdAnimation[Clip] is { } state) state.time = ClipRestart;
        birdAnimation.Play(Clip);
    }

    public void PlayPoopAnimation()
    {
        SoundManager.Instance?.PlayParrotPoopAudio();
        CancelInvoke(nameof(HidePoop));
        count = 0;
        isPoopAnimation = true;
        if (Body is { } body) body.velocity = Vector3.Zero;
        if (cameraToLookAt != null)
        {
            transform.LookAt(cameraToLookAt.position);
            transform.localEulerAngles = new Vector3(0, transform.localEulerAngles.Y, 0);
        }
        var bird = birdAnimation.transform;
        bird.localPosition = new Vector3(0, FlightHeight, 0);
        bird.localEulerAngles = new Vector3(0, 180, 0);
        Invoke(nameof(StartPoop), PoopDelay);
    }

    private void StartPoop()
    {
        poop.transform.localPosition = birdAnimation.transform.localPosition;
        if (Body is { } body) body.useGravity = true;
        poop.SetActive(true);
    }

    /// <summary>The dropping has reached the ground.</summary>
    public void PoopHit()
    {
        if (Body is { } body) body.useGravity = false;
        poop.SetActive(false);
        poop_splat.SetActive(true);
        Invoke(nameof(HidePoop), SplatTime);
    }

    private void HidePoop() => poop_splat.SetActive(false);

    private Rigidbody? Body => poop.GetComponent<Rigidbody>();
}
