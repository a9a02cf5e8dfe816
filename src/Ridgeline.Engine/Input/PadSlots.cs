namespace Ridgeline.Engine;

/// <summary>
/// Chooses the game pad to read among the host's slots and keeps each pad's trigger rest state. A device that the
/// system's pad library cannot map reads as all zeros; a mapped pad shows itself by any reading (its triggers
/// rest at −1, or a stick or button moves). The pad read is the first present slot that has shown itself, so a
/// device without a mapping in a low slot does not hide a real pad behind it. A present slot that stays silent is
/// named once in the log with how to give it a mapping. Everything about a slot is forgotten when it leaves.
/// </summary>
public sealed class PadSlots
{
    public const int Count = 4;

    /// <summary>Seconds a present pad may stay silent before the log names it.</summary>
    public const float SilentAfter = 5f;

    sealed class Slot
    {
        public bool Present, Live, Named;
        public float Since;
        public string Name = "";
        public readonly bool[] TriggerRest = new bool[2];
    }

    readonly Slot[] _slots = { new(), new(), new(), new() };

    /// <summary>How a player adds a mapping, named in the log beside a silent pad.</summary>
    public string MappingHint { get; set; } = "";

    /// <summary>The slot being read, or −1 when no mapped pad is present.</summary>
    public int Active { get; private set; } = -1;

    /// <summary>
    /// One slot's state this frame: whether a device is there, its name, and whether any of its mapped readings
    /// (axes away from exactly 0, a button down) showed it is a mapped pad. Call for every slot, then <see cref="Choose"/>.
    /// </summary>
    public void Report(int slot, bool present, string name, bool anyReading, float now)
    {
        if ((uint)slot >= Count) return;
        var s = _slots[slot];
        if (!present)
        {
            if (s.Present) Log.Info($"game pad {slot} ({s.Name}) left");
            s.Present = s.Live = s.Named = false;
            s.TriggerRest[0] = s.TriggerRest[1] = false;
            s.Name = "";
            return;
        }
        if (!s.Present)
        {
            s.Present = true;
            s.Since = now;
            s.Name = string.IsNullOrEmpty(name) ? "unnamed" : name;
        }
        if (anyReading && !s.Live)
        {
            s.Live = true;
            Log.Info($"game pad {slot} ({s.Name}) in use");
        }
        if (!s.Live && !s.Named && now - s.Since >= SilentAfter)
        {
            s.Named = true;
            Log.Warn($"game pad {slot} ({s.Name}) reports nothing: it may have no mapping. {MappingHint}");
        }
    }

    /// <summary>Picks the first present slot that has shown itself as a mapped pad.</summary>
    public int Choose()
    {
        Active = -1;
        for (int i = 0; i < Count; i++)
            if (_slots[i].Present && _slots[i].Live) { Active = i; break; }
        return Active;
    }

    /// <summary>
    /// A trigger's pull from 0 to 1. A mapped trigger rests at −1; some drivers report 0 until it is first touched,
    /// which must not read as half pulled, so until this pad's trigger has been seen at rest only positive values count.
    /// </summary>
    public float Trigger(int slot, int trigger, float raw)
    {
        if ((uint)slot >= Count || (uint)trigger > 1 || !float.IsFinite(raw)) return 0f;
        ref bool rest = ref _slots[slot].TriggerRest[trigger];
        if (raw < -0.5f) rest = true;
        float v = rest ? (raw + 1f) * 0.5f : MathF.Max(0f, raw);
        return Mathf.Clamp01(v);
    }
}
