// The game keeps a few process-wide values (the joystick vector, the level manager singleton), so its scenes
// are played one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
