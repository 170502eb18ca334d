using System.Diagnostics;

namespace Brawlfield.Engine.Audio;

/// <summary>A backend with no device. It keeps play state and clip time, so behaviour is the same as with sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Always false: there is no device.</summary>
    public bool Available => false;
    /// <summary>Kept, though nothing plays.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>A voice that keeps time and play state without sound.</summary>
    public IVoice CreateVoice(AudioClip clip)
    {
        SilentVoice? v = null;
        lock (_spare) if (_spare.Count > 0) v = _spare.Pop();
        if (v == null) return new SilentVoice(this, clip);
        v.Reuse(clip);
        return v;
    }

    // voices given back, for the next ones: a source that plays many clips changes its voice with each
    readonly Stack<SilentVoice> _spare = new();
    /// <summary>Nothing to release.</summary>
    public void Dispose() { }

    sealed class SilentVoice(SilentAudioBackend owner, AudioClip clip) : IVoice
    {
        // clip time as a stopwatch would keep it, without one per voice: ticks run up before the last start, and
        // the timestamp of that start while running
        long _ran, _since;
        bool _running;
        float _pitch = 1f;
        bool _loop, _playing;
        // given back: a second Dispose must not hand it out twice
        bool _given;

        public void Reuse(AudioClip next)
        {
            clip = next;
            _ran = 0;
            _running = false;
            _pitch = 1f;
            _loop = _playing = _given = false;
        }

        long Ticks => _ran + (_running ? Stopwatch.GetTimestamp() - _since : 0);

        public void Play() { _playing = true; _ran = 0; _since = Stopwatch.GetTimestamp(); _running = true; }
        public void Stop() { _playing = false; _ran = 0; _running = false; }
        public void Pause()
        {
            if (_running) _ran += Stopwatch.GetTimestamp() - _since;
            _running = false;
            _playing = false;
        }
        public void Resume()
        {
            if (Ticks <= 0) return;
            if (!_running) { _since = Stopwatch.GetTimestamp(); _running = true; }
            _playing = true;
        }
        public bool IsPlaying
        {
            get
            {
                if (_playing && !_loop && Ticks / (double)Stopwatch.Frequency * _pitch >= clip.Length) _playing = false;
                return _playing;
            }
        }
        public float Volume { set { } }
        public float Pitch { set => _pitch = value <= 0 ? 1f : value; }
        public bool Loop { set => _loop = value; }
        public void Tick() { }
        public void Dispose()
        {
            if (_given) return;
            _given = true;
            _playing = false;
            lock (owner._spare) owner._spare.Push(this);
        }
    }
}
