#!/usr/bin/env bash
# Renders the clip of every question in questions/*.json into clips/: an animated title card
# (spotlight, running film strips, the title sliding in, a gold underline, the Flicko mark)
# with the question's spoken line as its sound track.
#
#   ./render-clips.sh          render clips that are missing or older than their bank file
#   ./render-clips.sh --all    render every clip again (after a change to the look)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
bank_dir="$here/questions"
clip_dir="$here/clips"
font_dir=/usr/share/fonts/truetype/dejavu
font_bold="$font_dir/DejaVuSans-Bold.ttf"

width=640
height=360
fps=24
min_seconds=4
max_seconds=6
speech_start=0.6

usage() {
  sed -n '2,7s/^# \{0,1\}//p' "${BASH_SOURCE[0]}"
}

render_all=false
case "${1:-}" in
  "") ;;
  --all) render_all=true ;;
  -h|--help) usage; exit 0 ;;
  *) echo "unknown option: $1" >&2; usage >&2; exit 2 ;;
esac

install_missing() {
  local missing=()
  command -v ffmpeg >/dev/null || missing+=(ffmpeg)
  command -v espeak-ng >/dev/null || missing+=(espeak-ng)
  command -v jq >/dev/null || missing+=(jq)
  [[ -f "$font_bold" ]] || missing+=(fonts-dejavu-core)
  ((${#missing[@]} == 0)) && return
  echo "installing ${missing[*]}" >&2
  local sudo=()
  ((EUID == 0)) || sudo=(sudo)
  "${sudo[@]}" apt-get update -q
  "${sudo[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}"
}

category_label() {
  case "$1" in
    All) echo "ALL FILMS" ;;
    After2000) echo "AFTER 2000" ;;
    SuperHeroes) echo "SUPER HEROES" ;;
    TurkishMovies) echo "TURKISH CINEMA" ;;
    *) echo "${1^^}" ;;
  esac
}

# A strip of film with sprocket holes, wider than the frame by one hole pitch so that
# sliding it by up to one pitch never shows its ends.
film_strip_filter() {
  local pitch=20 strip_w=$((width + 20)) x filter
  filter="color=c=0x07080F:s=${strip_w}x26:r=$fps"
  for ((x = 5; x < strip_w; x += pitch)); do
    filter+=",drawbox=x=$x:y=7:w=10:h=12:color=0x3A3F66:t=fill"
  done
  echo "$filter"
}

# The title's font size from its length: DejaVu Sans Bold averages about 0.62 em a
# character, and the title must stay inside 560 of the 640 pixels.
title_font_size() {
  local length=$1 size
  size=$((560 * 100 / (62 * (length > 0 ? length : 1))))
  ((size > 44)) && size=44
  echo "$size"
}

seconds_of() {
  ffprobe -v error -show_entries format=duration -of default=noprint_wrappers=1:nokey=1 "$1"
}

work=""
trap '[[ -z "$work" ]] || rm -rf "$work"' EXIT

render_clip() {
  local label=$1 title=$2 line=$3 out=$4
  work="$(mktemp -d)"
  # Texts reach drawtext only through files, so quotes, colons and percent signs in them
  # never meet the filter parser.
  printf '%s' "$title" >"$work/title.txt"
  printf '%s' "$label" >"$work/label.txt"
  printf '%s' "▶ Flicko" >"$work/mark.txt"
  printf '%s' "$line" >"$work/line.txt"

  local rate=160 speech
  espeak-ng -v en-us -s "$rate" -p 45 -f "$work/line.txt" -w "$work/speech.wav"
  speech="$(seconds_of "$work/speech.wav")"
  # A long line is spoken faster rather than cut off.
  if awk -v s="$speech" -v start="$speech_start" -v max="$max_seconds" \
      'BEGIN { exit !(start + s + 0.4 > max) }'; then
    rate=$(awk -v s="$speech" -v r="$rate" -v start="$speech_start" -v max="$max_seconds" \
      'BEGIN { printf "%d", r * s / (max - start - 0.5) + 1 }')
    espeak-ng -v en-us -s "$rate" -p 45 -f "$work/line.txt" -w "$work/speech.wav"
    speech="$(seconds_of "$work/speech.wav")"
  fi
  local seconds
  seconds=$(awk -v s="$speech" -v start="$speech_start" -v min="$min_seconds" -v max="$max_seconds" \
    'BEGIN { d = start + s + 0.7; if (d < min) d = min; if (d > max) d = max; printf "%.2f", d }')

  local size strip fade_out
  size=$(title_font_size "${#title}")
  strip="$(film_strip_filter)"
  fade_out=$(awk -v d="$seconds" 'BEGIN { printf "%.2f", d - 0.4 }')

  # Title and underline arrive between 0.3 s and 1.4 s; the spotlight sweeps all the time.
  local text_common="fontfile=$font_bold:expansion=none"
  local ease="pow(max(0,1-(t-0.3)/0.7),3)"
  local graph
  graph="$(cat <<EOF
color=c=0x10121F:s=160x90:r=$fps:d=$seconds,format=gbrp,
geq=r='16+230*0.42*pow(max(0,1-hypot(X-W*(0.5+0.3*sin(T*0.9)),(Y-H*0.42)*1.4)/(W*0.42)),2)'
:g='18+180*0.42*pow(max(0,1-hypot(X-W*(0.5+0.3*sin(T*0.9)),(Y-H*0.42)*1.4)/(W*0.42)),2)'
:b='31+30*0.42*pow(max(0,1-hypot(X-W*(0.5+0.3*sin(T*0.9)),(Y-H*0.42)*1.4)/(W*0.42)),2)',
scale=${width}x${height}:flags=bicubic,format=yuv420p[spot];
$strip,format=yuv420p,split[strip_top][strip_bottom];
[spot][strip_top]overlay=x='-mod(t*30,20)':y=0:shortest=1[v1];
[v1][strip_bottom]overlay=x='-20+mod(t*30,20)':y=$((height - 26)):shortest=1[v2];
color=c=0xFFC83D:s=220x3:r=$fps,format=rgba,pad=440:3:0:0:color=0x00000000,
crop=220:3:x='220*(1-min(1,max(0,(t-0.9)/0.5)))':y=0[bar];
[v2][bar]overlay=x=$(((width - 220) / 2)):y=$((height / 2 + size / 2 + 14)):shortest=1,
drawtext=$text_common:textfile=$work/label.txt:fontsize=16:fontcolor=0xFFC83D
:alpha='min(1,max(0,(t-0.1)/0.5))':x=(w-text_w)/2:y=$((height / 2 - size / 2 - 40)),
drawtext=$text_common:textfile=$work/title.txt:fontsize=$size:fontcolor=0xF4F4F8
:alpha='min(1,max(0,(t-0.3)/0.7))':x='(w-text_w)/2+90*$ease':y=(h-text_h)/2,
drawtext=$text_common:textfile=$work/mark.txt:fontsize=15:fontcolor=0xFFC83D@0.85
:x=w-text_w-18:y=h-26-text_h-12,
fade=t=in:st=0:d=0.3,fade=t=out:st=$fade_out:d=0.4,format=yuv420p[v];
[0:a]aresample=22050,aformat=channel_layouts=mono,adelay=$(awk -v s="$speech_start" 'BEGIN { print s * 1000 }'),
apad,atrim=0:$seconds,afade=t=out:st=$fade_out:d=0.4[a]
EOF
)"

  ffmpeg -nostdin -v error -y -i "$work/speech.wav" -filter_complex "${graph//$'\n'/}" \
    -map '[v]' -map '[a]' -t "$seconds" \
    -c:v libx264 -preset veryslow -crf 34 -tune animation -g 240 -pix_fmt yuv420p \
    -c:a aac -b:a 32k -ac 1 -ar 22050 -movflags +faststart "$work/clip.mp4"
  mv "$work/clip.mp4" "$out"
  rm -rf "$work"
  work=""
}

main() {
  install_missing
  mkdir -p "$clip_dir"
  local bank name label clip title line rendered=0 kept=0
  for bank in "$bank_dir"/*.json; do
    name="$(basename "$bank" .json)"
    label="$(category_label "$name")"
    while IFS= read -r -d '' clip && IFS= read -r -d '' title && IFS= read -r -d '' line; do
      # The bank names the output file, so it may only be a plain clip name in clips/.
      if [[ ! "$clip" =~ ^[A-Za-z0-9._-]+\.mp4$ || "$clip" == .* ]]; then
        echo "$name: refusing clip name '$clip'" >&2
        exit 1
      fi
      local out="$clip_dir/$clip"
      if ! $render_all && [[ "$out" -nt "$bank" ]]; then
        kept=$((kept + 1))
        continue
      fi
      echo "rendering $clip" >&2
      render_clip "$label" "$title" "$line" "$out" </dev/null
      rendered=$((rendered + 1))
    done < <(jq -j '.[] | .Clip, "\u0000", .Title, "\u0000", .Line, "\u0000"' "$bank")
  done
  echo "rendered $rendered clip(s), $kept up to date" >&2
}

main
