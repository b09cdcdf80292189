// The game keeps process-wide state in static holders (timers, singletons, the event table), and the engine of a
// test is bound to its thread; tests of this assembly therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
