// Windows, the sound device and pictures go through one native library with process-wide state; the tests that
// touch it in this process must never overlap with each other, so this project's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
