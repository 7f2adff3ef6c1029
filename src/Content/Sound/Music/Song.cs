using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound.Music;

/// <summary>A loop being written: a tempo grid of whole bars. Parts schedule notes by beat; <see cref="Finish"/>
/// renders them (stretches of bars in parallel), wraps whatever rings past the last bar onto the first, so
/// the loop plays on without a seam, adds the echo and masters the result.</summary>
internal sealed class Song
{
    public const int Rate = 22050;
    private const int BarsPerLane = 2;


    private readonly List<(double beat, Action<Lane> play)> events = new();
    private readonly ulong seed;

    public Song(int bpm, int bars, ulong seed, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        this.seed = seed;
        SamplesPerBeat = Rate * 60.0 / bpm;
        Length = (int)Math.Round(SamplesPerBeat * beatsPerBar * bars);
        Rng = new Rng(seed);
    }

    public int Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double SamplesPerBeat { get; }
    public int Length { get; }

    /// <summary>The composer's random source (melodies); each lane has its own for noise.</summary>
    public Rng Rng;

    public static Shapes Shapes => Shapes.For(Rate);

    public float Seconds(double beats) => (float)(beats * 60.0 / Bpm);

    /// <summary>Schedules a note or hit that starts at <paramref name="beat"/>.</summary>
    public void Play(double beat, Action<Lane> play) => events.Add((beat, play));

    /// <summary>Renders every scheduled note, mixes the echo (delay in beats) and finishes the loop.</summary>
    public float[] Finish(double echoBeats, float feedback, float peak)
    {
        int laneBeats = BarsPerLane * BeatsPerBar;
        int laneCount = (Bars + BarsPerLane - 1) / BarsPerLane;
        var byLane = new List<Action<Lane>>[laneCount];
        for (int k = 0; k < laneCount; k++) byLane[k] = new List<Action<Lane>>();
        foreach (var (beat, play) in events)
            byLane[Math.Clamp((int)(beat / laneBeats), 0, laneCount - 1)].Add(play);

        // A few workers take the stretches in order, each reusing its lane's buffers, and add each finished
        // stretch into the loop strictly in order, so the sums (and the samples) never depend on timing.
        var dry = new Mix(Rate, Length, wrap: true);
        var send = new Mix(Rate, Length, wrap: true);
        int laneLength = (int)Math.Round(SamplesPerBeat * laneBeats) + 3 * Rate;
        int claimed = -1, committed = 0;
        var gate = new object();
        void Work()
        {
            var lane = new Lane(Bpm, SamplesPerBeat, laneLength);
            int k;
            while ((k = Interlocked.Increment(ref claimed)) < laneCount)
            {
                lane.Reset((int)Math.Round(SamplesPerBeat * laneBeats * k), seed * 31 + (ulong)k);
                try
                {
                    foreach (var play in byLane[k]) play(lane);
                }
                finally
                {
                    // Committed even if a note failed, so the other workers never wait for it forever.
                    lock (gate)
                    {
                        while (committed != k) Monitor.Wait(gate);
                        dry.AddBlock(lane.Origin, lane.Dry, lane.Used, 1f);
                        send.AddBlock(lane.Origin, lane.Send, lane.Used, 1f);
                        committed++;
                        Monitor.PulseAll(gate);
                    }
                }
            }
        }
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Min(4, laneCount));
        var helpers = new Task[workers - 1];
        for (int w = 0; w < helpers.Length; w++) helpers[w] = Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
        Work();
        Task.WaitAll(helpers);

        Master.EchoLoop(dry.Data, send.Data, (int)Math.Round(echoBeats * SamplesPerBeat), feedback, 3500f, Rate);
        return Master.Loop(dry.Data, Rate, peak);
    }

    public static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
