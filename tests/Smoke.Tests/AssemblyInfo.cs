// Each test class starts games of its own as child processes, each with its own data folder (and the
// window tests their own virtual screen), so the classes run side by side; the tests within a class
// run one after another.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
