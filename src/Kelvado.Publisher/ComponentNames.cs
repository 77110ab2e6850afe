// The component types of this assembly, written by tools/Kelvado.ComponentIndex: scene documents find them
// by these names without loading every type. Run `dotnet run --project tools/Kelvado.ComponentIndex` after
// adding, renaming or removing a component (a test says when this list has fallen behind).
[assembly: Kelvado.Engine.ComponentNames(
    "Kelvado.Publisher.PublisherStartup")]
