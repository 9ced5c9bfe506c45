using Caddie.Bench;

if (args is ["export-sounds", var folder])
    return SoundBench.Export(folder);

SoundBench.Run();
return 0;
