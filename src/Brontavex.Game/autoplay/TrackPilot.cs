namespace Brontavex.Game.autoplay;

/// <summary>
/// The game's autoplay player: it reads the ground and the hazards ahead and decides when to jump,
/// double-jump and flap, by simulating the runner's motion under <see cref="RunRules"/>, the rules
/// the motor itself plays by. A set of simple press plans does on the plain track; among the black
/// clouds, whose storm slows the runner and takes its flaps, a wider search of press sequences
/// looks four seconds ahead, storm and aftermath included. The whole-run measurements and the
/// track checks play with it. Call <see cref="ShouldJump"/> once before each frame and call the
/// motor's Jump when it says so.
/// </summary>
public sealed class TrackPilot
{
    // The runner's box: half its depth along the run and half its height.
    private const float HalfDepth = 0.45f;
    private const float HalfHeight = 1f;

    // Room kept to hazards in the simulation, for what it rounds off.
    private const float MarginZ = 0.3f;
    private const float MarginY = 0.25f;
    private const float EdgeMargin = 0.2f;

    // The share of those margins kept when no way on keeps them whole: a close way beats none.
    private const float TightMargin = 0.5f;
    private const float ShieldSpare = 0.1f;

    private const int Horizon = 200;

    // Where the clouds begin: flying above this when the flaps end means coming down through them.
    private const float HighFlight = 3f;
    private const int Runway = 45;
    private const int QuietLookAhead = 100;

    private static readonly string[] s_hazardTags = [Tags.TrapCrystal, Tags.Trap, Tags.SlowZone];
    private static readonly int[] s_secondPress = [5, 9, 13, 17, 21, 26, 32, 40];
    private static readonly int[] s_flapEvery = [11, 16, 22];

    // Slow flaps that hold the runner at a height, under the clouds and over the giants; tried after the rest.
    private static readonly int[] s_holdEvery = [40, 64];
    private static readonly int[] s_airborneStart = [0, 5, 10, 16, 24, 34, 46];

    private readonly World _world;
    private readonly PlayerMotor _motor;
    private readonly GameManager _gm;
    private readonly CharacterController _controller;
    private readonly List<GameObject> _found = new();
    private readonly List<Box> _hazards = new();
    private readonly List<Box> _ground = new();
    private readonly List<Box> _clouds = new();
    private readonly List<Box> _heads = new();

    // What the foresight checks against: the lists above, or during the search only what lies near
    // the frame it is at.
    private List<Box> _viewHazards;
    private List<Box> _viewGround;
    private List<Box> _viewClouds;
    private List<Box> _viewHeads;
    private readonly List<Box> _nearHazards = new();
    private readonly List<Box> _nearGround = new();
    private readonly List<Box> _nearClouds = new();
    private readonly List<Box> _nearHeads = new();
    private readonly List<EnemyGiant> _giants = new();
    private readonly List<int[]> _groundPlans = new();
    private readonly List<int[]> _airPlans = new();
    private readonly List<int[]> _escapePlans = new();
    private int[]? _plan;
    private bool _avoidClouds;

    // The wider search: every press-or-not sequence from now, the states that come out alike
    // merged, over a horizon long enough to see most of a storm's aftermath.
    private const int SearchHorizon = 240;
    private const int SearchWidth = 1024;

    // Frames of a found way that must still lie ahead for it to be kept.
    private const int SearchKeep = 90;

    // The hair of the margins the search keeps when the narrow ones leave no way: the foresight
    // matches the motor to a thousandth, so a way that close is a way.
    private const float HairMargin = 0.1f;

    // The cells taken in one frame of the search: open addressing, a slot free unless stamped now.
    private const int CellSlots = 8192;

    // The search presses only every third frame: a coarser choice lets the same number of states
    // spread over more ways, which finds more of them than pressing to the frame.
    private const int SearchEvery = 3;

    private State[] _beam = new State[SearchWidth];
    private State[] _nextBeam = new State[SearchWidth];

    // For each frame of the search and each state then: the state it came from, twice, plus one when it came by a press.
    private readonly ushort[] _links = new ushort[SearchHorizon * SearchWidth];
    private readonly long[] _cellKeys = new long[CellSlots];
    private readonly int[] _cellStamps = new int[CellSlots];
    private int _stamp;

    // The way found: its press frames in rising order, its length, the frame reached and its margins.
    private readonly int[] _way = new int[SearchHorizon];
    private int _wayPresses;
    private int _wayLength;
    private int _wayFrame;
    private float _wayMargin;
    private bool _onWay;
    private float _margin = 1f;

    // Seconds the shield bubble still breaks what it meets, less a spare for its last frames.
    private float _shieldLeft;
    private int _planFrame;

    public TrackPilot(World world, PlayerMotor motor, GameManager gm)
    {
        _world = world;
        _motor = motor;
        _gm = gm;
        _controller = motor.controller ?? motor.gameObject.GetComponent<CharacterController>()
            ?? throw new ArgumentException("The runner has no character controller.", nameof(motor));
        _viewHazards = _hazards;
        _viewGround = _ground;
        _viewClouds = _clouds;
        _viewHeads = _heads;
        BuildPlans();
    }

    /// <summary>Presses made so far.</summary>
    public int presses { get; private set; }

    /// <summary>Wider searches run, for how often the planning takes its longest.</summary>
    public int searches { get; private set; }

    /// <summary>Frames on which no safe way on was found.</summary>
    public int stuckFrames { get; private set; }

    /// <summary>Set by a player who fires a new shield as soon as one ends: the foresight then lets the bubble last.</summary>
    public bool shieldKept { get; set; }

    /// <summary>Frames on which the only safe way on found went through a black cloud.</summary>
    public int cloudyFrames { get; private set; }

    /// <summary>
    /// A hazard's extent now; <see cref="Vz"/> is how fast it comes along z (units a second), 0 for
    /// what stands still; <see cref="Breakable"/> for what the shield bubble breaks (traps, birds, giants).
    /// </summary>
    private readonly record struct Box(float MinZ, float MaxZ, float MinY, float MaxY, float Vz = 0f, int Giant = -1, bool Breakable = false);

    // Giants whose head the foresight can crush: one bit each in the state, so only so many.
    private const int MaxGiants = 31;

    private struct State
    {
        public float Z;
        public float Y;
        public float Speed;
        public JumpState Jump;
        public bool Grounded;
        public bool SpeedHeld;
        public int Level;
        public float Distance;
        public float NextLevelAt;
        public float DistanceStep;
        public bool DistancePaused;
        public int CanFly;

        // Frames foreseen since the capture, for where the moving hazards will be.
        public int Frame;

        // The storm a black cloud brings: slower running and a plain double jump while it lasts.
        public float StormLeft;
        public float LevelSpeed;
        public bool OtherSpeedHold;

        // In the sky when the flaps end with the course: the fall comes down through the clouds.
        public bool HighAtFinish;

        // Storms started since the capture, and the clouds touched (one bit each, by their place in the list).
        public int Storms;
        public long CloudsGone;

        // A second jump crushes the head of a giant it comes down on; those crushed are let through.
        public bool Shot;
        public int Crushed;
    }

    public bool ShouldJump()
    {
        if (_motor.died || !_motor.gameObject.activeInHierarchy)
        {
            return false;
        }
        Gather();
        if (_onWay && FollowWay(out bool wayPress))
        {
            return wayPress;
        }
        // A black cloud is no death, but its storm slows the runner and takes the flaps, and the
        // plans of the set see too little of what follows a touch. Among the clouds the wider
        // search comes first: the way through the fewest storms that the runner survives,
        // aftermath and all. Only when it finds none are the plans tried: clear of the clouds
        // first, then through them, then with narrower margins. Off the clouds the search is the
        // step before the last resort.
        bool clouds = _clouds.Count > 0;
        bool found = false;
        bool press = false;
        bool searched = false;
        for (int tier = 0; tier < 4 && !found; tier++)
        {
            _avoidClouds = tier % 2 == 0;
            if (_avoidClouds && !clouds)
            {
                continue;
            }
            if (tier == 0 && clouds)
            {
                searched = true;
                if (Search() && FollowWay(out bool onWay))
                {
                    return onWay;
                }
            }
            _margin = tier < 2 ? 1f : TightMargin;
            press = Decide(out found);
            if (found && !_avoidClouds && clouds)
            {
                cloudyFrames++;
            }
        }
        _margin = 1f;
        if (!found)
        {
            stuckFrames++;
            press = !searched && Search() && FollowWay(out bool first) ? first : LastResort();
        }
        return press;
    }

    // Searches every press sequence from now for the way that lasts the horizon, through the fewest
    // storms and with the least storm left at its end, with the narrow margins and then with a hair.
    // False when none does.
    private bool Search() => Search(TightMargin) || Search(HairMargin);

    private bool Search(float margin)
    {
        searches++;
        _avoidClouds = false;
        _margin = margin;
        _plan = null;
        int count = 1;
        _beam[0] = Capture();
        int frames = 0;
        float dt = FrameTime;
        for (int f = 0; f < SearchHorizon; f++)
        {
            _stamp++;
            Near(count, (f + 1) * dt, dt);
            int next = 0;
            for (int i = 0; i < count; i++)
            {
                for (int p = 0; p < (f % SearchEvery == 0 ? 2 : 1) && next < SearchWidth; p++)
                {
                    ref var s = ref _nextBeam[next];
                    s = _beam[i];
                    Step(ref s, press: p == 1);
                    if (Fails(s) || !Claim(Cell(s)))
                    {
                        continue;
                    }
                    _links[f * SearchWidth + next] = (ushort)(i * 2 + p);
                    next++;
                }
            }
            if (next == 0)
            {
                break;
            }
            (_beam, _nextBeam) = (_nextBeam, _beam);
            count = next;
            frames = f + 1;
        }
        _margin = 1f;
        _viewHazards = _hazards;
        _viewGround = _ground;
        _viewClouds = _clouds;
        _viewHeads = _heads;
        if (frames < SearchHorizon)
        {
            return false;
        }
        int best = 0;
        for (int i = 1; i < count; i++)
        {
            if (Better(_beam[i], _beam[best]))
            {
                best = i;
            }
        }
        // Back from the end to the start: first the count of presses, then their frames in rising order.
        _wayPresses = 0;
        for (int f = frames - 1, at = best; f >= 0; f--)
        {
            int link = _links[f * SearchWidth + at];
            _wayPresses += link & 1;
            at = link >> 1;
        }
        for (int f = frames - 1, at = best, w = _wayPresses; f >= 0; f--)
        {
            int link = _links[f * SearchWidth + at];
            if ((link & 1) != 0)
            {
                _way[--w] = f;
            }
            at = link >> 1;
        }
        _wayLength = frames;
        _wayMargin = margin;
        _wayFrame = 0;
        _onWay = true;
        return true;
    }

    // Takes the cell for this frame; false when a state already holds it.
    private bool Claim(long key)
    {
        int slot = (int)((ulong)(key * -7046029254386353131L) >> 51);
        while (_cellStamps[slot] == _stamp)
        {
            if (_cellKeys[slot] == key)
            {
                return false;
            }
            slot = (slot + 1) & (CellSlots - 1);
        }
        _cellStamps[slot] = _stamp;
        _cellKeys[slot] = key;
        return true;
    }

    // Narrows what the foresight checks to what lies about the beam's states over the coming frame,
    // the moving hazards where they will be then.
    private void Near(int count, float ahead, float dt)
    {
        float lo = float.PositiveInfinity;
        float hi = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            lo = MathF.Min(lo, _beam[i].Z);
            hi = MathF.Max(hi, _beam[i].Z + MathF.Max(_beam[i].Speed, 0f) * dt);
        }
        lo -= HalfDepth + MarginZ + 1f;
        hi += HalfDepth + MarginZ + 1f;
        NearOf(_hazards, _nearHazards, lo, hi, ahead);
        NearOf(_ground, _nearGround, lo, hi, 0f);
        NearOf(_clouds, _nearClouds, lo, hi, 0f);
        NearOf(_heads, _nearHeads, lo, hi, ahead);
        _viewHazards = _nearHazards;
        _viewGround = _nearGround;
        _viewClouds = _nearClouds;
        _viewHeads = _nearHeads;
    }

    private static void NearOf(List<Box> all, List<Box> near, float lo, float hi, float ahead)
    {
        near.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            float shift = b.Vz * ahead;
            if (b.MaxZ + shift > lo && b.MinZ + shift < hi)
            {
                near.Add(b);
            }
        }
    }

    private static bool Better(in State a, in State b)
    {
        if (a.Storms != b.Storms)
        {
            return a.Storms < b.Storms;
        }
        return a.StormLeft < b.StormLeft;
    }

    // Alike states: the same height to a tenth, vertical speed to half a unit, place to a quarter,
    // the same jumps, storm and storm time left to a quarter second, giants crushed and storms met.
    private static long Cell(in State s)
    {
        long y = (long)MathF.Round(s.Y * 10f) & 0xFFF;
        long vy = (long)MathF.Round(s.Jump.VerticalSpeed * 2f) & 0xFF;
        long z = (long)MathF.Round(s.Z * 4f) & 0xFFF;
        long storm = (long)MathF.Round(s.StormLeft * 4f) & 0x3F;
        long jumps = s.Jump.Jumps & 3;
        long flags = (s.Grounded ? 1 : 0) | (s.Jump.Storm ? 2 : 0) | (s.Shot ? 4 : 0);
        return y | vy << 12 | z << 20 | storm << 32 | jumps << 38 | flags << 40 | (long)(s.Crushed & 0xFFFF) << 43 | (long)(s.Storms & 0x1F) << 59;
    }

    // Presses on the found way while what is left of it still leaves the runner safe.
    private bool FollowWay(out bool press)
    {
        press = false;
        if (_wayLength - _wayFrame < SearchKeep)
        {
            _onWay = false;
            return false;
        }
        _margin = _wayMargin;
        _avoidClouds = false;
        var s = Capture();
        int next = 0;
        while (next < _wayPresses && _way[next] < _wayFrame)
        {
            next++;
        }
        int first = next;
        bool safe = true;
        for (int f = _wayFrame; f < _wayLength && safe; f++)
        {
            bool p = next < _wayPresses && _way[next] == f;
            if (p)
            {
                next++;
            }
            s = Advance(s, p);
            safe = !Fails(s);
        }
        _margin = 1f;
        if (!safe)
        {
            _onWay = false;
            return false;
        }
        press = first < _wayPresses && _way[first] == _wayFrame;
        _wayFrame++;
        if (press)
        {
            presses++;
        }
        return true;
    }

    // No way on is safe: press now only when the longest-lasting way that starts with a press lasts
    // longer than every way that waits a frame. Hazards move and giants fall, so the frames won
    // often open a way that was not there.
    private bool LastResort()
    {
        _plan = null;
        var now = Capture();
        var plans = now.Grounded ? _groundPlans : _airPlans;
        int pressing = -1;
        for (int i = 0; i < plans.Count; i++)
        {
            if (plans[i].Length > 0 && plans[i][0] == 0)
            {
                pressing = Math.Max(pressing, Survive(now, plans[i]));
            }
        }
        var later = Advance(now, press: false);
        int waiting = -1;
        if (!Fails(later))
        {
            waiting = 1 + Survive(later, Array.Empty<int>());
            var laterPlans = later.Grounded ? _groundPlans : _airPlans;
            for (int i = 0; i < laterPlans.Count && waiting < Horizon; i++)
            {
                waiting = Math.Max(waiting, 1 + Survive(later, laterPlans[i]));
            }
        }
        if (pressing > waiting)
        {
            presses++;
            return true;
        }
        return false;
    }

    // Frames a plan lasts before it runs into something, up to the horizon.
    private int Survive(State s, int[] plan)
    {
        int next = 0;
        for (int f = 0; f < Horizon; f++)
        {
            bool press = next < plan.Length && plan[next] == f;
            if (press)
            {
                next++;
            }
            s = Advance(s, press);
            if (Fails(s))
            {
                return f;
            }
        }
        return Horizon;
    }

    private bool Decide(out bool found)
    {
        found = true;
        var now = Capture();
        if (_plan != null && _planFrame > 0 && now.Grounded)
        {
            // A plan is one flight: it ends on the ground, whatever presses it had left.
            _plan = null;
        }
        if (_plan != null)
        {
            // Still on the plan, and it still leaves a way on: press when it says.
            if (Good(now, _plan, _planFrame) >= 0)
            {
                return Follow();
            }
            _plan = null;
        }

        if (now.Grounded && Score(now, Array.Empty<int>(), 0, out _) >= 0 && QuietAhead(now))
        {
            return false;
        }
        var plans = now.Grounded ? _groundPlans : _airPlans;
        int bestNow = -1;
        int[]? chosen = null;
        // Plans come simplest first; the first that leaves a full runway will do.
        for (int i = 0; i < plans.Count && bestNow < Runway; i++)
        {
            int s = Good(now, plans[i], 0);
            if (s > bestNow)
            {
                bestNow = s;
                chosen = plans[i];
            }
        }
        // Waiting one more frame is better while it leaves at least as good a way on.
        var later = Advance(now, press: false);
        int bestLater = -1;
        if (!Fails(later))
        {
            var laterPlans = later.Grounded ? _groundPlans : _airPlans;
            for (int i = 0; i < laterPlans.Count && bestLater < bestNow; i++)
            {
                bestLater = Math.Max(bestLater, Good(later, laterPlans[i], 0));
            }
        }
        if (chosen == null || bestLater >= bestNow)
        {
            found = chosen != null || bestLater >= 0;
            return false;
        }
        _plan = chosen;
        _planFrame = 0;
        return Follow();
    }

    /// <summary>
    /// What the pilot foresees from now: the runner's height after each of the next
    /// <paramref name="heights"/>.Length frames, pressing on the frames in <paramref name="pressFrames"/>
    /// (0 is the coming frame). Returns the first frame on the ground after leaving it, or -1.
    /// </summary>
    public int Predict(ReadOnlySpan<int> pressFrames, Span<float> heights)
    {
        Gather();
        var s = Capture();
        bool flying = !s.Grounded;
        int landing = -1;
        for (int f = 0; f < heights.Length; f++)
        {
            s = Advance(s, pressFrames.Contains(f));
            heights[f] = s.Y;
            if (!s.Grounded)
            {
                flying = true;
            }
            else if (flying && landing < 0)
            {
                landing = f;
            }
        }
        return landing;
    }

    private bool Follow()
    {
        var plan = _plan!;
        bool press = Array.IndexOf(plan, _planFrame) >= 0;
        _planFrame++;
        if (plan.Length == 0 || _planFrame > plan[^1])
        {
            _plan = null;
        }
        if (press)
        {
            presses++;
        }
        return press;
    }

    // Nothing needs doing while the way stays clear well ahead.
    private bool QuietAhead(State s)
    {
        for (int f = 0; f < QuietLookAhead; f++)
        {
            s = Advance(s, press: false);
            if (Fails(s))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// How good a plan is from <paramref name="s"/>: -1 when it runs into something, else the frames
    /// of clear running it leaves after landing (capped), or the cap while still safely in the air.
    /// </summary>
    private int Score(State s, int[] plan, int from, out State landed)
    {
        landed = default;
        // One flight: the first touch of the ground after leaving it ends the plan.
        bool flying = !s.Grounded;
        // Plans list their press frames in rising order, so one cursor walks them.
        int next = 0;
        while (next < plan.Length && plan[next] < from)
        {
            next++;
        }
        for (int f = from; f < from + Horizon; f++)
        {
            bool press = next < plan.Length && plan[next] == f;
            if (press)
            {
                next++;
            }
            s = Advance(s, press);
            if (Fails(s))
            {
                return -1;
            }
            if (!s.Grounded)
            {
                flying = true;
            }
            else if (flying)
            {
                landed = s;
                int clear = 0;
                while (clear < Runway)
                {
                    s = Advance(s, press: false);
                    if (Fails(s))
                    {
                        break;
                    }
                    clear++;
                }
                return clear;
            }
        }
        return Runway;
    }

    /// <summary>
    /// The score of a plan that is safe and leaves a way on: a landing close before the next hazard
    /// only counts when some jump from there, now or a little later, clears it. -1 otherwise.
    /// </summary>
    private int Good(State s, int[] plan, int from)
    {
        int score = Score(s, plan, from, out var landed);
        if (score < 0 || score >= Runway)
        {
            return score;
        }
        for (int wait = 0; wait <= score; wait += 2)
        {
            for (int i = 0; i < _escapePlans.Count; i++)
            {
                if (Score(landed, _escapePlans[i], 0, out _) >= 0)
                {
                    return score;
                }
            }
            landed = Advance(landed, press: false);
            landed = Advance(landed, press: false);
        }
        return -1;
    }

    private State Capture()
    {
        var p = _motor.transform.position;
        return new State
        {
            Z = p.Z,
            Y = p.Y,
            Speed = _motor.speed,
            Jump = _motor.jumpState,
            Grounded = _controller.isGrounded,
            SpeedHeld = RunRules.SpeedHeld(_motor.SSActive, _motor.FlySkillItem, _motor.attackFly),
            Level = _gm.dificultLevel,
            Distance = _gm.countDistance,
            NextLevelAt = _gm.distanceToNextLevel,
            DistanceStep = _gm.pos / 200f,
            DistancePaused = _gm.countPaused,
            CanFly = _motor.canFly,
            StormLeft = _motor.attackFly ? _motor.getFlyTimer : 0f,
            LevelSpeed = _motor.currentSpeed,
            OtherSpeedHold = RunRules.SpeedHeld(_motor.SSActive, _motor.FlySkillItem, storm: false),
            Shot = _motor.shotGiant,
        };
    }

    // One frame of the motor's vertical motion: a press, gravity, the move and the landing.
    private State Advance(State s, bool press)
    {
        Step(ref s, press);
        return s;
    }

    private void Step(ref State s, bool press)
    {
        float dt = FrameTime;
        int level = s.Level;
        s.Frame++;
        if (press)
        {
            RunRules.Press(ref s.Jump, level);
        }
        s.Jump.VerticalSpeed = RunRules.Fall(s.Jump.VerticalSpeed, _world.Physics.gravity.Y, s.Jump.GravityScale, dt);
        float y = s.Y + s.Jump.VerticalSpeed * dt;
        s.Grounded = false;
        if (s.Jump.VerticalSpeed <= 0f)
        {
            float feetBefore = s.Y - HalfHeight;
            float feetAfter = y - HalfHeight;
            for (int i = 0; i < _viewGround.Count; i++)
            {
                var g = _viewGround[i];
                // Only a firm footing counts: the last fifth of a unit of an edge may let the runner slip.
                if (g.MaxZ > s.Z - HalfDepth + EdgeMargin && g.MinZ < s.Z + HalfDepth - EdgeMargin && feetBefore >= g.MaxY - 0.05f && feetAfter <= g.MaxY + 0.02f)
                {
                    y = g.MaxY + HalfHeight;
                    s.Grounded = true;
                    break;
                }
            }
        }
        s.Y = y;
        s.Z += s.Speed * dt;
        Crush(ref s);
        if (s.Grounded)
        {
            RunRules.Land(ref s.Jump);
        }
        RunRules.Settle(ref s.Jump);
        RunRules.LowLevelForces(ref s.Jump, level, s.Y);
        // The run controller's level-up, which changes the speed and refills the flaps; one is
        // foreseen, the threshold after it is not known here.
        if (s.Distance >= s.NextLevelAt && s.Level < _gm.maxDificultLevel)
        {
            s.Level++;
            s.NextLevelAt = float.PositiveInfinity;
            s.HighAtFinish |= s.Level > RunRules.LastCourseLevel && s.Y > HighFlight;
            s.Jump.MaxJump = RunRules.MaxJumpAfterLevelUp(s.CanFly);
        }
        if (!s.DistancePaused)
        {
            s.Distance += s.DistanceStep * s.Level;
        }
        if (!s.SpeedHeld && RunRules.TrySpeedFor(s.Level, out float speed))
        {
            s.Speed = speed;
            s.LevelSpeed = speed;
        }
        Storm(ref s, dt);
    }

    // A touched cloud starts the storm or restarts its time, as the cloud does to the motor; its end
    // gives the level speed back.
    private void Storm(ref State s, float dt)
    {
        if (s.Jump.Storm)
        {
            s.StormLeft -= dt;
            if (s.StormLeft <= 0f)
            {
                s.StormLeft = 0f;
                s.Jump.Storm = false;
                s.Speed = s.LevelSpeed;
                s.SpeedHeld = s.OtherSpeedHold;
            }
        }
        if (TouchesNewCloud(ref s))
        {
            if (!s.Jump.Storm)
            {
                s.Speed = s.LevelSpeed + _motor.decreaseSpeed;
                s.Storms++;
            }
            s.Jump.Storm = true;
            s.SpeedHeld = true;
            s.StormLeft = CloudMotor.StormSeconds;
        }
    }

    // The motor's rule: a rising first jump disarms, a rising second jump (or flap) arms; an armed
    // runner touching a head crushes that giant.
    private void Crush(ref State s)
    {
        if (s.Jump.VerticalSpeed > 0f && s.Jump.Jumps == 1)
        {
            s.Shot = false;
        }
        else if (s.Jump.VerticalSpeed > 0f && s.Jump.Jumps == 2)
        {
            s.Shot = true;
        }
        if (!s.Shot || _viewHeads.Count == 0)
        {
            return;
        }
        float minZ = s.Z - HalfDepth;
        float maxZ = s.Z + HalfDepth;
        float minY = s.Y - HalfHeight;
        float maxY = s.Y + HalfHeight;
        float ahead = FrameTime * s.Frame;
        for (int i = 0; i < _viewHeads.Count; i++)
        {
            var h = _viewHeads[i];
            float shift = h.Vz * ahead;
            if ((s.Crushed & (1 << h.Giant)) == 0 && h.MaxZ + shift > minZ && h.MinZ + shift < maxZ && h.MaxY > minY && h.MinY < maxY)
            {
                s.Crushed |= 1 << h.Giant;
                s.Shot = false;
                return;
            }
        }
    }

    // A cloud goes the moment it is touched: once touched it neither restarts the storm nor counts again.
    private bool TouchesNewCloud(ref State s)
    {
        float minZ = s.Z - HalfDepth;
        float maxZ = s.Z + HalfDepth;
        float minY = s.Y - HalfHeight;
        float maxY = s.Y + HalfHeight;
        bool touched = false;
        for (int i = 0; i < _viewClouds.Count; i++)
        {
            var c = _viewClouds[i];
            long bit = c.Giant is >= 0 and < 64 ? 1L << c.Giant : 0L;
            if ((s.CloudsGone & bit) == 0 && c.MaxZ > minZ && c.MinZ < maxZ && c.MaxY > minY && c.MinY < maxY)
            {
                s.CloudsGone |= bit;
                touched = true;
            }
        }
        return touched;
    }

    private static bool Touches(List<Box> boxes, in State s)
    {
        float minZ = s.Z - HalfDepth;
        float maxZ = s.Z + HalfDepth;
        float minY = s.Y - HalfHeight;
        float maxY = s.Y + HalfHeight;
        for (int i = 0; i < boxes.Count; i++)
        {
            var c = boxes[i];
            if (c.MaxZ > minZ && c.MinZ < maxZ && c.MaxY > minY && c.MinY < maxY)
            {
                return true;
            }
        }
        return false;
    }

    private bool Fails(in State s)
    {
        // Below the ground's surface means a pit.
        if (s.Y < -0.4f)
        {
            return true;
        }
        float minZ = s.Z - HalfDepth - MarginZ * _margin;
        float maxZ = s.Z + HalfDepth + MarginZ * _margin;
        float minY = s.Y - HalfHeight - MarginY * _margin;
        float maxY = s.Y + HalfHeight + MarginY * _margin;
        if (s.HighAtFinish || (_avoidClouds && Touches(_viewClouds, s)))
        {
            return true;
        }
        float ahead = FrameTime * s.Frame;
        bool shielded = ahead < _shieldLeft;
        for (int i = 0; i < _viewHazards.Count; i++)
        {
            var h = _viewHazards[i];
            if ((h.Giant >= 0 && (s.Crushed & (1 << h.Giant)) != 0) || (shielded && h.Breakable))
            {
                continue;
            }
            float shift = h.Vz * ahead;
            if (h.MaxZ + shift > minZ && h.MinZ + shift < maxZ && h.MaxY > minY && h.MinY < maxY)
            {
                return true;
            }
        }
        return false;
    }

    private float FrameTime => _world.Time.deltaTime > 0f ? _world.Time.deltaTime : 1f / 60f;

    private void Gather()
    {
        // The bubble is wider than the runner all round: what it breaks goes before the runner meets it.
        _shieldLeft = !_motor.shieldActive ? 0f : shieldKept ? float.PositiveInfinity : _motor.timeShield - ShieldSpare;
        float z = _motor.transform.position.Z;
        float from = z - 3f;
        float to = z + 80f;
        _hazards.Clear();
        for (int t = 0; t < s_hazardTags.Length; t++)
        {
            _world.FindGameObjectsWithTag(s_hazardTags[t], _found);
            Collect(_found, _hazards, from, to, s_hazardTags[t] == Tags.Trap);
        }
        // What flies or walks at the runner is met sooner than where it is now says; a far one can come into reach.
        Moving(from, to);
        _clouds.Clear();
        _world.FindGameObjectsWithTag(Tags.BlackCloud, _found);
        Collect(_found, _clouds, from, to);
        for (int i = 0; i < _clouds.Count; i++)
        {
            _clouds[i] = _clouds[i] with { Giant = i };
        }
        _ground.Clear();
        _world.FindGameObjectsWithTag(Tags.Ground, _found);
        Collect(_found, _ground, from, to);
    }

    // Birds and giants come at the runner. Of a giant, its whole solid body is kept clear of, not
    // only the part of it that kills: running into its top still stops the runner against it.
    private void Moving(float from, float to)
    {
        float reach = FrameTime * Horizon;
        _world.FindGameObjectsWithTag(Tags.Bird, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var motor = _found[i].GetComponent<BirdMotor>();
            float vz = motor != null && motor.isActiveAndEnabled ? -motor.speed : 0f;
            CollectOne(_found[i], _hazards, from, to - vz * reach, vz, raiseTo: float.NegativeInfinity, giant: -1, breakable: true);
        }
        _giants.Clear();
        _heads.Clear();
        _world.FindGameObjectsWithTag(Tags.HitBodyGiant, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var giant = _found[i].parent?.GetComponent<EnemyGiant>();
            if (giant != null && giant.die)
            {
                continue;
            }
            float vz = giant != null && giant.isActiveAndEnabled ? -giant.speed : 0f;
            var solid = giant?.controller;
            float top = solid != null && solid.isActiveAndEnabled ? solid.bounds.Max.Y : float.NegativeInfinity;
            CollectOne(_found[i], _hazards, from, to - vz * reach, vz, top, GiantIndex(giant), breakable: true);
        }
        _world.FindGameObjectsWithTag(Tags.HitHeadGiant, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var giant = _found[i].parent?.GetComponent<EnemyGiant>();
            int index = giant == null || giant.die ? -1 : _giants.IndexOf(giant);
            if (index >= 0)
            {
                float vz = giant!.isActiveAndEnabled ? -giant.speed : 0f;
                CollectOne(_found[i], _heads, from, to - vz * reach, vz, float.NegativeInfinity, index, breakable: false);
            }
        }
    }

    // A giant's bit in the foresight's state; -1 (never crushed) past the first few.
    private int GiantIndex(EnemyGiant? giant)
    {
        if (giant == null)
        {
            return -1;
        }
        int index = _giants.IndexOf(giant);
        if (index < 0 && _giants.Count < MaxGiants)
        {
            _giants.Add(giant);
            index = _giants.Count - 1;
        }
        return index;
    }

    private static void CollectOne(GameObject go, List<Box> into, float from, float to, float vz, float raiseTo, int giant, bool breakable)
    {
        var components = go.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Collider col && col.isActiveAndEnabled)
            {
                var b = col.bounds;
                if (b.Max.Z > from && b.Min.Z < to && b.Min.X <= 0.5f && b.Max.X >= -0.5f)
                {
                    into.Add(new Box(b.Min.Z, b.Max.Z, b.Min.Y, MathF.Max(b.Max.Y, raiseTo), vz, giant, breakable));
                }
            }
        }
    }

    private static void Collect(List<GameObject> objects, List<Box> into, float from, float to, bool breakable = false)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Collider col && col.isActiveAndEnabled)
                {
                    var b = col.bounds;
                    // Only what lies on the runner's line, x = 0.
                    if (b.Max.Z > from && b.Min.Z < to && b.Min.X <= 0.5f && b.Max.X >= -0.5f)
                    {
                        into.Add(new Box(b.Min.Z, b.Max.Z, b.Min.Y, b.Max.Y, Breakable: breakable));
                    }
                }
            }
        }
    }

    private void BuildPlans()
    {
        _groundPlans.Add([0]);
        foreach (int k in s_secondPress)
        {
            _groundPlans.Add([0, k]);
            foreach (int every in s_flapEvery)
            {
                _groundPlans.Add(Flaps(0, k, every, 2));
                _groundPlans.Add(Flaps(0, k, every, 12));
            }
        }
        _escapePlans.Add([0]);
        _escapePlans.Add([0, 9]);
        _escapePlans.Add([0, 17]);
        _escapePlans.Add([0, 26]);
        _escapePlans.Add(Flaps(0, 13, 16, 12));
        _escapePlans.Add(Flaps(0, 21, 11, 12));
        _airPlans.Add(Array.Empty<int>());
        foreach (int a in s_airborneStart)
        {
            _airPlans.Add([a]);
            foreach (int every in s_flapEvery)
            {
                _airPlans.Add(Flaps(a, a + every, every, 2));
                _airPlans.Add(Flaps(a, a + every, every, 12));
            }
        }
        foreach (int every in s_holdEvery)
        {
            foreach (int k in s_secondPress)
            {
                _groundPlans.Add(Flaps(0, k, every, 6));
            }
            foreach (int a in s_airborneStart)
            {
                _airPlans.Add(Flaps(a, a + every, every, 6));
            }
        }
    }

    private static int[] Flaps(int first, int second, int every, int count)
    {
        var plan = new int[2 + count];
        plan[0] = first;
        plan[1] = second;
        for (int i = 0; i < count; i++)
        {
            plan[2 + i] = second + every * (i + 1);
        }
        return plan;
    }
}
