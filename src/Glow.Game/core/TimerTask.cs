public sealed partial class Timer
{
    /// <summary>One timer record. Records are pooled and reused; a reused record gets a new tag.</summary>
    public sealed class TimerTask
    {
        public int tag;

        /// <summary>The interval (or delay) in seconds of game time.</summary>
        public float life;

        /// <summary>Game time in seconds at which the timer is next due.</summary>
        public float expirationTime;

        /// <summary>Runs left; 1 = last run; 0 or less = runs for ever.</summary>
        public long count;

        public Action? func;

        /// <summary>Restarts the wait: due <see cref="life"/> seconds from the current game time.</summary>
        public void Reset() => expirationTime = GameTime + life;

        public TimerTask Clone() => new()
        {
            tag = tag,
            life = life,
            expirationTime = expirationTime,
            count = count,
            func = func,
        };

        /// <summary>Puts the record into the pool. It does not take it off the running list.</summary>
        public void Destory()
        {
            // A pooled record must not keep a closed page's callback alive.
            func = null;
            m_freeTaskCls.Enqueue(this);
        }
    }
}
