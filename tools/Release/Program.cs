using KrevikSniper.Tools;

// Makes the self-contained releases: dotnet run --project tools/Release -- [--rid RID]... [--out FOLDER]
return ReleaseBuilder.Make(args, Console.Out, Console.Error);
