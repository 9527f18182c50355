/*
 * Parses the arguments, runs the desktop program and returns its exit code.
 */
using Flicko.Desktop;

return await DesktopCommandLine.Build(DesktopProgram.RunAsync).Parse(args).InvokeAsync();
