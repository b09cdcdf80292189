// The game's single-instance holders (DataManager, EventManager, ResourcesManager, ...) are process-wide, and
// tests replace them; tests of this assembly therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
