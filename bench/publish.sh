#!/usr/bin/env bash
# Publishes the game and the floor window the same way, for the benchmark to run side by side:
# bench/publish.sh [aot|r2r|jit] puts them in artifacts/bench/game and artifacts/bench/floor, and
# always also the Release builds `dotnet build` makes in artifacts/bench/game-jit and floor-jit,
# which run on the JIT with the code their build compiled ahead of time (the developer's path:
# what `dotnet run -c Release` starts).
#   aot  Native AOT (the default)
#   r2r  ReadyToRun: code compiled ahead of time, still on the installed .NET
#   jit  a plain framework-dependent build, everything compiled at run time
set -euo pipefail
cd "$(dirname "$0")/.."
mode=${1:-aot}
case "$mode" in
  aot) flags=(-r linux-x64 -p:PublishAot=true) ;;
  r2r) flags=(-r linux-x64 --self-contained false -p:PublishReadyToRun=true) ;;
  jit) flags=(-r linux-x64 --self-contained false) ;;
  *) echo "usage: bench/publish.sh [aot|r2r|jit]" >&2; exit 64 ;;
esac
rm -rf artifacts/bench/game artifacts/bench/floor artifacts/bench/game-jit artifacts/bench/floor-jit
dotnet publish src/Streetwise/Streetwise.csproj -c Release "${flags[@]}" -o artifacts/bench/game -nologo -v quiet
dotnet publish bench/Streetwise.Floor/Streetwise.Floor.csproj -c Release "${flags[@]}" -o artifacts/bench/floor -nologo -v quiet
# The developer's build: what `dotnet build -c Release` makes, which `dotnet run -c Release` starts.
dotnet build src/Streetwise/Streetwise.csproj -c Release -o artifacts/bench/game-jit -nologo -v quiet
dotnet build bench/Streetwise.Floor/Streetwise.Floor.csproj -c Release -o artifacts/bench/floor-jit -nologo -v quiet
echo "published ($mode): artifacts/bench/game/Streetwise, artifacts/bench/floor/Streetwise.Floor; JIT: artifacts/bench/game-jit, artifacts/bench/floor-jit"
