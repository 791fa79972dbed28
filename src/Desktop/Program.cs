/*
 * Hands the arguments and console streams to Run, whose result becomes the exit code.
 */
using KrevikSniper.Desktop.Launch;

return DesktopProgram.Run(args, Console.Out, Console.Error);
