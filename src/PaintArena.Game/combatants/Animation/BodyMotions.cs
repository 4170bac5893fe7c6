namespace PaintArena.Game;

/// <summary>
/// The procedural motions of a character body, as pure functions of the animator's state and parameters.
/// While the gun can fire the right arm stays exactly in the aim pose, so shots leave along the body's
/// forward axis whatever the legs do.
/// </summary>
public static class BodyMotions
{
    /// <summary>Walk cycle speed in radians per second at full speed.</summary>
    public const float STEP_RATE = 11f;
    public const float LEG_SWING = 38f;
    public const int DANCE_COUNT = 4;

    /// <summary>Right arm raised straight ahead: the gun mount then points along the body's forward axis.</summary>
    public static readonly Vector3 AIM_ARM = new(-90f, 0f, 0f);
    /// <summary>Left arm forward and turned in to steady the gun.</summary>
    public static readonly Vector3 SUPPORT_ARM = new(-70f, 28f, 0f);

    public static float DanceLength(int motion) => DanceIndex(motion) switch
    {
        2 => 5f,
        3 => 4f,
        _ => 6f,
    };

    public static int DanceIndex(int motion) => ((motion % DANCE_COUNT) + DANCE_COUNT) % DANCE_COUNT;

    public static BodyPose Evaluate(Animator a, float time)
    {
        var pose = a.currentState switch
        {
            AnimatorStateKind.Air => Air(a.stateTime),
            AnimatorStateKind.Dance => Dance(a.danceMotion, a.stateTime),
            AnimatorStateKind.Falling => Tumble(a.stateTime),
            _ => Locomotion(a.GetFloat(Animator.Ids.SPEED), a.walkPhase, time),
        };
        if (a.hitTimer > 0f && a.currentState != AnimatorStateKind.Falling)
            AddHit(ref pose, a.hitDirection, a.hitTimer / Animator.HIT_DURATION);
        if (a.landingTimer > 0f) AddLanding(ref pose, a.landingTimer / Animator.LANDING_DURATION);
        return pose;
    }

    public static BodyPose Locomotion(float speed, float phase, float time)
    {
        float s = Math.Clamp(speed, 0f, 1f);
        float swing = MathF.Sin(phase);
        return new BodyPose
        {
            hipsOffset = new Vector3(0f, 0.012f * MathF.Sin(time * 2f) - 0.06f * s * MathF.Abs(swing), 0f),
            head = new Vector3(2f * MathF.Sin(time * 1.3f), 0f, 0f),
            armRight = AIM_ARM,
            armLeft = SUPPORT_ARM,
            legLeft = new Vector3(LEG_SWING * s * swing, 0f, 0f),
            legRight = new Vector3(-LEG_SWING * s * swing, 0f, 0f),
        };
    }

    public static BodyPose Air(float t)
    {
        float tuck = Math.Clamp(t / 0.15f, 0f, 1f);
        return new BodyPose
        {
            head = new Vector3(-8f * tuck, 0f, 0f),
            armRight = AIM_ARM,
            armLeft = new Vector3(-40f, 0f, -45f * tuck),
            legLeft = new Vector3(-45f * tuck, 0f, 0f),
            legRight = new Vector3(18f * tuck, 0f, 0f),
        };
    }

    /// <summary>Knocked out or thrown: limbs flail while the body itself tumbles under physics.</summary>
    public static BodyPose Tumble(float t)
    {
        float a = MathF.Sin(t * 14f), b = MathF.Sin(t * 11f + 1f);
        return new BodyPose
        {
            spine = new Vector3(-15f + 10f * b, 0f, 0f),
            head = new Vector3(-20f + 15f * a, 0f, 10f * b),
            armLeft = new Vector3(-20f + 40f * a, 0f, -110f - 25f * b),
            armRight = new Vector3(-20f - 40f * a, 0f, 110f + 25f * b),
            legLeft = new Vector3(35f * a, 0f, -15f),
            legRight = new Vector3(-35f * a, 0f, 15f),
        };
    }

    public static BodyPose Dance(int motion, float t)
    {
        switch (DanceIndex(motion))
        {
            case 1: // side steps with swinging arms
            {
                float s = MathF.Sin(t * 5f);
                return new BodyPose
                {
                    hipsOffset = new Vector3(0.15f * MathF.Sin(t * 2.5f), -0.04f * MathF.Abs(s), 0f),
                    hips = new Vector3(0f, 0f, 6f * MathF.Sin(t * 2.5f)),
                    head = new Vector3(0f, 15f * s, 0f),
                    armLeft = new Vector3(-60f, 45f * s, 0f),
                    armRight = new Vector3(-60f, 45f * s, 0f),
                    legLeft = new Vector3(20f * s, 0f, -8f),
                    legRight = new Vector3(-20f * s, 0f, 8f),
                };
            }
            case 2: // hops, pumping both arms
            {
                float up = MathF.Abs(MathF.Sin(t * 5f));
                float pump = MathF.Sin(t * 10f);
                return new BodyPose
                {
                    hipsOffset = new Vector3(0f, 0.3f * up, 0f),
                    armLeft = new Vector3(-130f + 40f * pump, 0f, -10f),
                    armRight = new Vector3(-130f + 40f * pump, 0f, 10f),
                    legLeft = new Vector3(-30f * up, 0f, -5f),
                    legRight = new Vector3(-30f * up, 0f, 5f),
                };
            }
            case 3: // spin with open arms
                return new BodyPose
                {
                    hips = new Vector3(0f, (t * 270f) % 360f, 0f),
                    hipsOffset = new Vector3(0f, 0.05f * MathF.Abs(MathF.Sin(t * 6f)), 0f),
                    armLeft = new Vector3(0f, 0f, -95f),
                    armRight = new Vector3(0f, 0f, 95f),
                    head = new Vector3(-10f, 0f, 0f),
                    legLeft = new Vector3(0f, 0f, -10f),
                    legRight = new Vector3(0f, 0f, 10f),
                };
            default: // arms up, waving, with a bounce
            {
                float w = MathF.Sin(t * 6f);
                return new BodyPose
                {
                    hipsOffset = new Vector3(0f, 0.08f * MathF.Abs(w), 0f),
                    hips = new Vector3(0f, 0f, 8f * MathF.Sin(t * 3f)),
                    head = new Vector3(0f, 0f, -10f * MathF.Sin(t * 3f)),
                    armLeft = new Vector3(0f, 0f, -150f + 20f * w),
                    armRight = new Vector3(0f, 0f, 150f + 20f * w),
                    legLeft = new Vector3(10f * w, 0f, 0f),
                    legRight = new Vector3(-10f * w, 0f, 0f),
                };
            }
        }
    }

    /// <summary>Flinch away from the shooter: <paramref name="direction"/> points to it in the body's frame.</summary>
    public static void AddHit(ref BodyPose pose, Vector2 direction, float weight)
    {
        if (direction.LengthSquared() < 1e-6f) direction = new Vector2(0f, 1f);
        pose.spine += new Vector3(-18f * direction.Y * weight, 0f, 18f * direction.X * weight);
        pose.head += new Vector3(-10f * weight, 0f, 0f);
    }

    public static void AddLanding(ref BodyPose pose, float weight)
    {
        pose.hipsOffset += new Vector3(0f, -0.15f * weight, 0f);
        pose.spine += new Vector3(15f * weight, 0f, 0f);
    }
}
