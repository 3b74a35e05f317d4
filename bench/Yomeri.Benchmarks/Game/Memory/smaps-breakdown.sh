#!/usr/bin/env bash
# Sums a running process's resident memory (Rss in /proc/PID/smaps) by the kind of mapping, in
# MiB, one "kind size" pair a line:
#   gc-heap         anonymous memory inside the runtime's reserved range of the managed heap
#   malloc-main     the C heap's main arena ([heap])
#   malloc-arenas   the C heap's thread arenas (anonymous, starting on a 64 MiB boundary)
#   anon-other      every other anonymous mapping: large C allocations (the software renderer's
#                   textures among them), thread stacks, the runtime's own loader heaps
#   jit-code        the runtime's compiled code (its double-mapped memory file)
#   shm             memory shared with the X server
#   native-libs     mapped .so files
#   managed-libs    mapped .dll files
#   other-files     every other mapped file (fonts, the packs)
#   total
# Usage: smaps-breakdown.sh PID
set -euo pipefail
pid=$1
awk '
function hex(s,   i, n, c) {
  n = 0
  for (i = 1; i <= length(s); i++) { c = index("0123456789abcdef", substr(s, i, 1)) - 1; n = n * 16 + c }
  return n
}
/^[0-9a-f]+-[0-9a-f]+ / {
  split($1, a, "-"); m++; lo[m] = hex(a[1]); hi[m] = hex(a[2]); perm[m] = $2
  name[m] = ""; for (i = 6; i <= NF; i++) name[m] = name[m] (i > 6 ? " " : "") $i
  next
}
/^Rss:/ { rss[m] = $2 }
END {
  # The managed heap: the run of adjoining mappings around the largest reservation without access.
  big = 0
  for (i = 1; i <= m; i++) if (perm[i] == "---p" && name[i] == "" && hi[i] - lo[i] > (big ? hi[big] - lo[big] : 0)) big = i
  first = big; while (first > 1 && hi[first - 1] == lo[first] && name[first - 1] == "") first--
  last = big; while (last < m && lo[last + 1] == hi[last] && name[last + 1] == "") last++
  for (i = 1; i <= m; i++) {
    n = name[i]; k = "other-files"
    if (n == "[heap]") k = "malloc-main"
    else if (n ~ /doublemapper/) k = "jit-code"
    else if (n ~ /^\/SYSV|^\/dev\/shm|^\/memfd:/ || perm[i] ~ /s$/ && n !~ /\.(so|dll)/) k = "shm"
    else if (n ~ /\.so(\.[0-9.]+)?( \(deleted\))?$/) k = "native-libs"
    else if (n ~ /\.dll( \(deleted\))?$/) k = "managed-libs"
    else if (n == "" || n ~ /^\[(stack|anon)/) {
      if (big && i >= first && i <= last) k = "gc-heap"
      else if (lo[i] % 67108864 == 0 && hi[i] - lo[i] <= 67108864) k = "malloc-arenas"
      else k = "anon-other"
    }
    sum[k] += rss[i]; total += rss[i]
  }
  split("gc-heap malloc-main malloc-arenas anon-other jit-code shm native-libs managed-libs other-files", order, " ")
  for (i = 1; i <= 9; i++) printf "%s %.1f\n", order[i], sum[order[i]] / 1024
  printf "total %.1f\n", total / 1024
}' "/proc/$pid/smaps"
