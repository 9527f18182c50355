// The engine's world class shares its name with its namespace; one alias keeps the code readable.
global using World = Flicko.Platform.Engine.Engine;
