// The engine's world class shares its name with its namespace.
global using World = Flicko.Platform.Engine.Engine;

// The native window library holds one window per process: window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
