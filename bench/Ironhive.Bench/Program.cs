/*
 * Maps the first command-line argument to one benchmark and turns the outcome into the process
 * exit code: autoplay and monkey supply their own, the others end in 0.
 */
using Ironhive.Bench;

// One benchmark per name; each prints its own figures.
string which = args.Length > 0 ? args[0] : "";
switch (which)
{
    case "allocations": AllocationBench.Run(); break;
    case "core": CoreBench.Run(); break;
    case "enemies": EnemyBench.Run(); break;
    case "physics": PhysicsBench.Run(); break;
    // args[1..] drops the benchmark's name, so the options it gets start at index 0.
    case "render": RenderBench.Run(args.Length > 1 ? args[1..] : Array.Empty<string>()); break;
    case "scene": RenderScene.Run(args.Length > 1 ? args[1..] : Array.Empty<string>()); break;
    case "mission": MissionBench.Run(); break;
    case "effects": EffectsBench.Run(); break;
    case "autoplay": return AutoplayBench.Run(args.Length > 1 ? args[1..] : Array.Empty<string>());
    case "frontend-b": FrontEndBBench.Run(); break;
    case "traffic": TrafficBench.Run(); break;
    case "monkey": return MonkeyBench.Run(args.Length > 1 ? args[1..] : Array.Empty<string>());
    // No argument leaves which empty and lands here too; 2 tells a caller that nothing ran.
    default:
        Console.Error.WriteLine("Usage: dotnet run -c Release --project bench/Ironhive.Bench -- allocations|autoplay [seeds]|core|effects|enemies|frontend-b|mission|monkey [frames] [seed]|physics|render|scene|traffic");
        return 2;
}
return 0;
