// The slow tests run the real program in processes of their own (each window under its own Xvfb
// display), and the in-process ones build their own worlds: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
