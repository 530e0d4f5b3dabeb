#!/usr/bin/env bash
# Synthesizes every sound of the game with sox (no recorded samples) into
# src/Orvane.Wobbler/Resources/Audio/:
#   <Name>.wav              short effects, 16-bit PCM mono 44.1 kHz
#   Background/<Location>.ogg  looping music, one track per location (Vorbis mono 22.05 kHz;
#                            MUSIC_FORMAT=wav writes 16-bit PCM mono 22.05 kHz WAV instead)
#
# Needs: sox (Debian package sox, with its Vorbis support for the music).
# Usage: art/audio/make-sounds.sh            (everything)
#        art/audio/make-sounds.sh effects    (effects only)
#        art/audio/make-sounds.sh music      (music only)
# Note pitches are written as sox semitone offsets from A4 (%0 = 440 Hz, %3 = C5, %-9 = C4).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Orvane.Wobbler/Resources/Audio"
what="${1:-all}"
music_format="${MUSIC_FORMAT:-ogg}"

command -v sox >/dev/null || { echo "sox not found: apt-get install -y sox" >&2; exit 1; }
# Repeatable mode: sox seeds its random generators (noise, pluck, dither) with a fixed number, so
# running the script again writes the same files.
export SOX_OPTS="-R"

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out" "$out/Background"

FX_RATE=44100
SOXFX=(-r "$FX_RATE" -c 1 -b 16)

# fx NAME "sox effect chain from -n" : render one effect file.
fx() {
  local name="$1"; shift
  # shellcheck disable=SC2068
  sox "${SOXFX[@]}" -n "${SOXFX[@]}" "$tmp/$name.raw.wav" $@
  finish "$name"
}
# finish NAME [PEAK_DB] : normalise to the peak level (default -1 dBFS), write 16-bit mono 44.1 kHz.
# Bright or buzzy sounds get a lower peak so that they sit level with the others.
finish() {
  sox -G "$tmp/$1.raw.wav" "${SOXFX[@]}" "$out/$1.wav" gain -n "${2:--1}"
}
# mix OUT IN... : sum inputs at a fixed level (not the default 1/n), with headroom so nothing
# clips; finish() normalises the result.
mix() {
  local o="$1"; shift
  local args=()
  for f in "$@"; do args+=(-v 0.35 "$f"); done
  sox -G -m "${args[@]}" "${SOXFX[@]}" "$o"
}
# tone OUT DUR TYPE NOTE [TYPE NOTE ...] [effects...] : a synthesized note (one or more voices).
# The voices start 10 dB below full scale so filters and envelopes never clip.
tone() {
  local o="$1" d="$2"; shift 2
  local partials=()
  local voices=0
  while [ $# -ge 1 ]; do
    case "$1" in
      sine|square|triangle|sawtooth|trapezium|exp|pluck)
        partials+=("$1" "$2"); shift 2; voices=$((voices + 1)) ;;
      noise|whitenoise|pinknoise|brownnoise)
        partials+=("$1"); shift; voices=$((voices + 1)) ;;
      *) break ;;
    esac
  done
  # One input channel per voice (sox's synth gives each channel one voice); the chain's
  # "remix -" or the mono output mixes them down.
  # shellcheck disable=SC2068
  sox -r "$FX_RATE" -c "$voices" -n "${SOXFX[@]}" "$o" synth "$d" "${partials[@]}" gain -10 $@
}
# silence OUT DUR
silence() { sox "${SOXFX[@]}" -n "${SOXFX[@]}" "$1" trim 0 "$2"; }

make_effects() {
  # --- UI ---------------------------------------------------------------------------------------
  # ButtonClick: a soft round pop.
  tone "$tmp/c1.wav" 0.07 sine 1400-500 fade q 0.002 0.07 0.05
  tone "$tmp/c2.wav" 0.03 triangle 2600-1800 vol 0.3 fade q 0.001 0.03 0.02
  mix "$tmp/ButtonClick.raw.wav" "$tmp/c1.wav" "$tmp/c2.wav"; finish ButtonClick -2

  # WindowOpen: an upward bubbly swoosh and two bright notes.
  tone "$tmp/w1.wav" 0.18 sine 300-900 fade q 0.01 0.18 0.08 vol 0.7
  tone "$tmp/w2.wav" 0.16 pluck %7 fade q 0.002 0.16 0.1
  tone "$tmp/w3.wav" 0.22 pluck %12 fade q 0.002 0.22 0.15
  sox "$tmp/w2.wav" "$tmp/w3.wav" "$tmp/w23.wav"
  sox "$tmp/w23.wav" "$tmp/w23p.wav" pad 0.08 0
  mix "$tmp/WindowOpen.raw.wav" "$tmp/w1.wav" "$tmp/w23p.wav"; finish WindowOpen

  # WindowClose: a downward swoosh and a low note.
  tone "$tmp/x1.wav" 0.22 sine 900-260 fade q 0.005 0.22 0.12 vol 0.7
  tone "$tmp/x2.wav" 0.25 pluck %0 fade q 0.002 0.25 0.18
  sox "$tmp/x2.wav" "$tmp/x2p.wav" pad 0.06 0
  mix "$tmp/WindowClose.raw.wav" "$tmp/x1.wav" "$tmp/x2p.wav"; finish WindowClose

  # ShopOpen: a cheerful rising arpeggio with a sparkle on top.
  local parts=() i=0
  for n in %3 %7 %10 %15; do
    tone "$tmp/so$i.wav" 0.07 pluck "$n" fade q 0.002 0.07 0.03; parts+=("$tmp/so$i.wav"); i=$((i+1))
  done
  tone "$tmp/so_end.wav" 0.35 pluck %19 fade q 0.002 0.35 0.3
  sox "${parts[@]}" "$tmp/so_end.wav" "$tmp/so_arp.wav"
  tone "$tmp/so_sp.wav" 0.35 sine %31 sine %36 remix - tremolo 18 60 fade q 0.01 0.35 0.3 vol 0.25
  sox "$tmp/so_sp.wav" "$tmp/so_spp.wav" pad 0.28 0
  mix "$tmp/ShopOpen.raw.wav" "$tmp/so_arp.wav" "$tmp/so_spp.wav"; finish ShopOpen

  # ShopClose: the same notes falling.
  parts=(); i=0
  for n in %15 %10 %7; do
    tone "$tmp/sc$i.wav" 0.07 pluck "$n" fade q 0.002 0.07 0.03; parts+=("$tmp/sc$i.wav"); i=$((i+1))
  done
  tone "$tmp/sc_end.wav" 0.3 pluck %3 fade q 0.002 0.3 0.25
  sox "${parts[@]}" "$tmp/sc_end.wav" "$tmp/ShopClose.raw.wav"; finish ShopClose

  # ShopTabSwitch: a light double tick.
  tone "$tmp/t1.wav" 0.045 triangle %19 fade q 0.001 0.045 0.035
  tone "$tmp/t2.wav" 0.07 triangle %24 fade q 0.001 0.07 0.06
  sox "$tmp/t1.wav" "$tmp/t2.wav" "$tmp/ShopTabSwitch.raw.wav"; finish ShopTabSwitch -3

  # --- coins ------------------------------------------------------------------------------------
  # Coin: one coin picked up (two quick bright notes).
  tone "$tmp/k1.wav" 0.06 square %14 lowpass 5000 fade q 0.001 0.06 0.01 vol 0.5
  tone "$tmp/k2.wav" 0.22 square %19 lowpass 5000 fade q 0.001 0.22 0.2 vol 0.5
  sox "$tmp/k1.wav" "$tmp/k2.wav" "$tmp/Coin.raw.wav"; finish Coin -5

  # CoinsGet: a shower of coins landing in the counter.
  local layers=() d
  for i in 0 1 2 3 4 5; do
    d=$(awk -v i="$i" 'BEGIN{printf "%.3f", i*0.085}')
    sox "$out/Coin.wav" "$tmp/cg$i.wav" pad "$d" 0 vol "$(awk -v i="$i" 'BEGIN{printf "%.2f", 1-i*0.1}')"
    layers+=("$tmp/cg$i.wav")
  done
  tone "$tmp/cg_sp.wav" 0.6 sine %36 sine %40 remix - tremolo 22 70 fade q 0.02 0.6 0.5 vol 0.15
  mix "$tmp/CoinsGet.raw.wav" "${layers[@]}" "$tmp/cg_sp.wav"; finish CoinsGet -3

  # CoinTick: one tiny tick of a counter.
  tone "$tmp/CoinTick.raw.wav" 0.035 sine %27 fade q 0.001 0.035 0.03; finish CoinTick -4

  # Counter: the distance counting up for one second, ticks rising in pitch.
  parts=()
  for i in $(seq 0 15); do
    tone "$tmp/ct$i.wav" 0.0625 sine "%$((15 + i / 2))" fade q 0.001 0.04 0.035 pad 0 0.0225
    parts+=("$tmp/ct$i.wav")
  done
  sox "${parts[@]}" "$tmp/Counter.raw.wav"; finish Counter -5

  # ShopBuyItem: coins spent, a happy "ka-ching" arpeggio.
  tone "$tmp/b0.wav" 0.05 noise highpass 4000 fade q 0.001 0.05 0.04 vol 0.4
  parts=(); i=0
  for n in %3 %7 %10; do
    tone "$tmp/b$i.wav" 0.08 square "$n" lowpass 4000 fade q 0.002 0.08 0.04 vol 0.45; parts+=("$tmp/b$i.wav"); i=$((i+1))
  done
  tone "$tmp/b_end.wav" 0.45 square %15 lowpass 4000 fade q 0.002 0.45 0.4 vol 0.45
  sox "${parts[@]}" "$tmp/b_end.wav" "$tmp/b_arp.wav" pad 0.04 0
  sox "$out/Coin.wav" "$tmp/b_coin.wav" vol 0.6
  mix "$tmp/ShopBuyItem.raw.wav" "$tmp/b0.wav" "$tmp/b_coin.wav" "$tmp/b_arp.wav"; finish ShopBuyItem -2

  # TooFewCoins: a click on an item the coins do not cover yet: a soft, low "uh-uh".
  tone "$tmp/t1.wav" 0.09 square %-14 lowpass 1500 fade q 0.003 0.09 0.04 vol 0.7
  tone "$tmp/t2.wav" 0.16 square %-17 lowpass 1200 fade q 0.003 0.16 0.12 vol 0.7
  sox "$tmp/t2.wav" "$tmp/t2p.wav" pad 0.05 0
  sox "$tmp/t1.wav" "$tmp/t2p.wav" "$tmp/TooFewCoins.raw.wav"; finish TooFewCoins -4

  # Equip: a quick whoosh into a two-note "ta-da".
  tone "$tmp/e0.wav" 0.15 pinknoise highpass 1500 lowpass 6000 fade q 0.1 0.15 0.05 vol 0.35
  tone "$tmp/e1.wav" 0.09 pluck %10 fade q 0.002 0.09 0.04
  tone "$tmp/e2.wav" 0.3 pluck %15 fade q 0.002 0.3 0.25
  sox "$tmp/e1.wav" "$tmp/e2.wav" "$tmp/e12.wav" pad 0.12 0
  mix "$tmp/Equip.raw.wav" "$tmp/e0.wav" "$tmp/e12.wav"; finish Equip

  # Achievement: a little fanfare with a sparkle tail.
  parts=(); i=0
  for n in %-2 %2 %5; do
    tone "$tmp/a$i.wav" 0.11 square "$n" square "%$(( ${n#%} + 12 ))" remix - lowpass 3500 fade q 0.003 0.11 0.05; parts+=("$tmp/a$i.wav"); i=$((i+1))
  done
  tone "$tmp/a_end.wav" 0.65 square %10 square %22 remix - lowpass 3500 fade q 0.003 0.65 0.5
  sox "${parts[@]}" "$tmp/a_end.wav" "$tmp/a_arp.wav"
  tone "$tmp/a_sp.wav" 0.64 sine %34 sine %38 remix - tremolo 20 80 fade q 0.02 0.64 0.55 vol 0.2
  sox "$tmp/a_sp.wav" "$tmp/a_spp.wav" pad 0.33 0
  mix "$tmp/Achievement.raw.wav" "$tmp/a_arp.wav" "$tmp/a_spp.wav"; finish Achievement -2

  # --- the ride -------------------------------------------------------------------------------
  # NewBest: passing the best ride, mid-ride: a bright rising fanfare with a shimmer, short enough
  # to sit over the wheel's rumble.
  parts=(); i=0
  for n in %3 %7 %10 %15; do
    tone "$tmp/nb$i.wav" 0.08 square "$n" triangle "%$(( ${n#%} + 12 ))" remix - lowpass 4000 fade q 0.002 0.08 0.03; parts+=("$tmp/nb$i.wav"); i=$((i+1))
  done
  tone "$tmp/nb_end.wav" 0.7 square %19 triangle %31 remix - lowpass 4000 tremolo 9 25 fade q 0.003 0.7 0.55
  sox "${parts[@]}" "$tmp/nb_end.wav" "$tmp/nb_arp.wav"
  tone "$tmp/nb_sp.wav" 0.7 sine %36 sine %43 remix - tremolo 24 80 fade q 0.02 0.7 0.6 vol 0.22
  sox "$tmp/nb_sp.wav" "$tmp/nb_spp.wav" pad 0.3 0
  mix "$tmp/NewBest.raw.wav" "$tmp/nb_arp.wav" "$tmp/nb_spp.wav"; finish NewBest -2

  # GustWarning: a soft rising whoosh of filtered noise, 0.5 s, that a gust is about to come;
  # quiet and low so it sits under the wheel and the music.
  tone "$tmp/g1.wav" 0.5 pinknoise bandpass 700 600h fade q 0.2 0.5 0.25
  tone "$tmp/g2.wav" 0.5 sine 180:320 fade q 0.15 0.5 0.3 vol 0.25
  mix "$tmp/GustWarning.raw.wav" "$tmp/g1.wav" "$tmp/g2.wav"; finish GustWarning -6

  # FallHappy: a cartoon "boing" as the rider bumps the ground.
  tone "$tmp/f1.wav" 0.55 sine 620:170 triangle 310:85 remix - tremolo 14 70 fade q 0.003 0.55 0.35
  tone "$tmp/f2.wav" 0.12 sine 120-40 fade q 0.001 0.12 0.1
  tone "$tmp/f3.wav" 0.08 brownnoise lowpass 900 fade q 0.001 0.08 0.07 vol 0.8
  mix "$tmp/FallHappy.raw.wav" "$tmp/f1.wav" "$tmp/f2.wav" "$tmp/f3.wav"; finish FallHappy

  # FallSad: a gentle "wah wah wah waaah".
  parts=(); i=0
  for n in %-14 %-15 %-16; do
    tone "$tmp/s$i.wav" 0.2 sawtooth "$n" lowpass 1200 fade q 0.02 0.2 0.06 vol 0.8; parts+=("$tmp/s$i.wav"); i=$((i+1))
  done
  tone "$tmp/s_end.wav" 0.4 sawtooth %-17 lowpass 1100 tremolo 6 40 fade q 0.02 0.4 0.25 vol 0.8
  sox "${parts[@]}" "$tmp/s_end.wav" "$tmp/FallSad.raw.wav"; finish FallSad

  # Crash: a soft thump and scuff (vehicle hitting the track).
  tone "$tmp/r1.wav" 0.3 sine 140-35 fade q 0.001 0.3 0.25
  tone "$tmp/r2.wav" 0.25 brownnoise lowpass 1500 fade q 0.001 0.25 0.22 vol 0.7
  tone "$tmp/r3.wav" 0.12 noise bandpass 900 500h fade q 0.001 0.12 0.11
  tone "$tmp/r4.wav" 0.05 square 220-120 lowpass 2000 fade q 0.001 0.05 0.045 vol 0.6
  mix "$tmp/Crash.raw.wav" "$tmp/r1.wav" "$tmp/r2.wav" "$tmp/r3.wav" "$tmp/r4.wav"; finish Crash

  # Lose: a short, friendly "oh well" jingle for the result window.
  parts=(); i=0
  for n in %7 %3 %0 %-2; do
    tone "$tmp/l$i.wav" 0.13 pluck "$n" fade q 0.002 0.13 0.07; parts+=("$tmp/l$i.wav"); i=$((i+1))
  done
  tone "$tmp/l_end.wav" 0.46 pluck %-5 fade q 0.002 0.46 0.4
  sox "${parts[@]}" "$tmp/l_end.wav" "$tmp/l_mel.wav"
  tone "$tmp/l_pad.wav" 0.98 triangle %-17 triangle %-10 remix - lowpass 800 fade q 0.1 0.98 0.5 vol 0.35
  mix "$tmp/Lose.raw.wav" "$tmp/l_mel.wav" "$tmp/l_pad.wav"; finish Lose

  # WindGust: a swelling whoosh of air.
  tone "$tmp/g1.wav" 1.0 pinknoise highpass 250 lowpass 2200 phaser 0.8 0.74 3 0.4 0.5 -t fade h 0.4 1.0 0.5 vol 0.9
  tone "$tmp/g2.wav" 1.0 brownnoise lowpass 500 fade h 0.3 1.0 0.6 vol 0.6
  mix "$tmp/WindGust.raw.wav" "$tmp/g1.wav" "$tmp/g2.wav"; finish WindGust

  # WheelLoop: seamless 1.5 s rolling rumble; its pitch follows the speed.
  # All tones are multiples of 2 Hz and the tread ticks run at 8 and 16 Hz, so they repeat every
  # 0.5 s; the noise is made seamless by folding the last 0.5 s of a 2 s take over its first 0.5 s.
  # Tones sit high enough (96-288 Hz plus a 1 kHz tread hiss) to stay audible at pitch 0.25.
  tone "$tmp/wl_t.wav" 2.0 triangle 192 sine 288 sine 96 remix - tremolo 8 45 lowpass 1200 vol 0.8
  tone "$tmp/wl_n.wav" 2.0 brownnoise lowpass 900 highpass 80 tremolo 8 35 vol 0.5
  tone "$tmp/wl_h.wav" 2.0 noise bandpass 1000 600h tremolo 16 80 vol 0.25
  mix "$tmp/wl.wav" "$tmp/wl_t.wav" "$tmp/wl_n.wav" "$tmp/wl_h.wav"
  sox "$tmp/wl.wav" "$tmp/wl_a.wav" trim 0 0.5 fade t 0.5
  sox "$tmp/wl.wav" "$tmp/wl_b.wav" trim 0.5 1.0
  sox "$tmp/wl.wav" "$tmp/wl_c.wav" trim 1.5 0.5 fade t 0 0.5 0.5
  sox -m -v 1 "$tmp/wl_a.wav" -v 1 "$tmp/wl_c.wav" "${SOXFX[@]}" "$tmp/wl_x.wav"   # unity gain: a crossfade
  sox "$tmp/wl_x.wav" "$tmp/wl_b.wav" "$tmp/WheelLoop.raw.wav"; finish WheelLoop

  # --- splash: four shines, rising --------------------------------------------------------------
  local k=1
  for n in 15 19 22 27; do
    tone "$tmp/sh_a.wav" 0.7 sine "%$n" sine "%$((n + 12))" sine "%$((n + 19))" remix - fade q 0.003 0.7 0.65
    tone "$tmp/sh_b.wav" 0.7 sine "%$((n + 24))" tremolo 24 60 fade q 0.01 0.7 0.6 vol 0.3
    mix "$tmp/sh.wav" "$tmp/sh_a.wav" "$tmp/sh_b.wav"
    sox "$tmp/sh.wav" "$tmp/sh_r.wav" gain -6 pad 0 0.2 reverb 40 50 60 100 0 0
    sox "$tmp/sh_r.wav" "$tmp/Shine$k.raw.wav" trim 0 0.8 fade q 0 0.8 0.2
    finish "Shine$k"; k=$((k + 1))
  done
}

# ------------------------------------------------------------------------------------------------
# Music. A track is bars of four beats. Each bar has a chord (root semitone and quality); the
# layers are a soft pad, a bass line, an eighth-note arpeggio and a light beat. Notes end inside
# their own slot, so the file loops seamlessly.
MU_RATE=44100          # working rate (sox's pluck needs 44.1 kHz or more)
MU_OUT_RATE=22050      # the files are written at half that to stay small
SOXMU=(-r "$MU_RATE" -c 1 -b 16)

# chord_notes ROOT QUALITY -> three semitones
chord_notes() {
  local r="$1" q="$2"
  case "$q" in
    maj) echo "$r $((r + 4)) $((r + 7))" ;;
    min) echo "$r $((r + 3)) $((r + 7))" ;;
  esac
}

# mnote OUT DUR VOICE SEMI GAIN : one music note that fits in DUR seconds.
mnote() {
  local o="$1" d="$2" v="$3" s="$4" g="$5"
  local len
  case "$v" in
    pluck)  sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth "$d" pluck "%$s" gain -10 fade q 0.002 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.6}')" vol "$g" ;;
    bell)   sox -r "$MU_RATE" -c 2 -n "${SOXMU[@]}" "$o" synth "$d" sine "%$s" sine "%$((s + 12))" remix - gain -10 fade q 0.002 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.9}')" vol "$g" ;;
    harp)   sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth "$d" square "%$s" gain -10 lowpass 1800 fade q 0.002 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.85}')" vol "$g" ;;
    bleep)  sox -r "$MU_RATE" -c 2 -n "${SOXMU[@]}" "$o" synth "$d" sine "%$s" triangle "%$((s + 7))" remix - gain -10 fade q 0.01 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.7}')" vol "$g" ;;
    bass)   len=$(awk -v d="$d" 'BEGIN{print d*0.9}')
            sox -r "$MU_RATE" -c 2 -n "${SOXMU[@]}" "$o" synth "$d" triangle "%$s" sine "%$s" remix - gain -10 lowpass 600 fade q 0.01 "$len" 0.06 pad 0 "$(awk -v d="$d" -v l="$len" 'BEGIN{print d-l}')" vol "$g" ;;
    pad)    sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth "$d" triangle "%$s" gain -10 lowpass 1400 fade h "$(awk -v d="$d" 'BEGIN{print d*0.25}')" "$d" "$(awk -v d="$d" 'BEGIN{print d*0.35}')" vol "$g" ;;
  esac
}

# drum OUT DUR KIND GAIN
drum() {
  local o="$1" d="$2" k="$3" g="$4"
  case "$k" in
    kick)  sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth 0.16 sine 150-45 gain -10 fade q 0.001 0.16 0.12 pad 0 "$(awk -v d="$d" 'BEGIN{print d-0.16}')" vol "$g" ;;
    snare) sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth 0.12 noise gain -10 bandpass 1800 1200h fade q 0.001 0.12 0.11 pad 0 "$(awk -v d="$d" 'BEGIN{print d-0.12}')" vol "$g" ;;
    hat)   sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth 0.04 noise gain -10 highpass 7000 fade q 0.001 0.04 0.035 pad 0 "$(awk -v d="$d" 'BEGIN{print d-0.04}')" vol "$g" ;;
    shaker) sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" synth 0.06 noise gain -10 highpass 5000 fade q 0.02 0.06 0.04 pad 0 "$(awk -v d="$d" 'BEGIN{print d-0.06}')" vol "$g" ;;
    rest)  sox "${SOXMU[@]}" -n "${SOXMU[@]}" "$o" trim 0 "$d" ;;
  esac
}

# track NAME BPM LEAD_VOICE LEAD_OCTAVE ARP_PATTERN BEAT_STYLE "ROOT:QUAL ROOT:QUAL ..."
#   ARP_PATTERN: eight indexes into the chord tones 0..5 (3..5 are an octave up)
#   BEAT_STYLE: pop (kick 1 and 3, snare 2 and 4, off-beat hats), soft (kick 1, shaker), none
track() {
  local name="$1" bpm="$2" lead="$3" loct="$4" pattern="$5" beat="$6" prog="$7"
  local beat_s eighth bar_s
  beat_s=$(awk -v b="$bpm" 'BEGIN{printf "%.6f", 60/b}')
  eighth=$(awk -v b="$beat_s" 'BEGIN{printf "%.6f", b/2}')
  bar_s=$(awk -v b="$beat_s" 'BEGIN{printf "%.6f", b*4}')
  local d="$tmp/m_$name"; mkdir -p "$d"
  local pad1=() pad2=() pad3=() bass=() arp=() drums=()
  local n=0 chord r q
  for chord in $prog; do
    r="${chord%%:*}"; q="${chord##*:}"
    read -r c0 c1 c2 < <(chord_notes "$r" "$q")
    # pad: the chord, one voice per note, an octave below the lead
    mnote "$d/p1_$n.wav" "$bar_s" pad "$c0" 0.16; pad1+=("$d/p1_$n.wav")
    mnote "$d/p2_$n.wav" "$bar_s" pad "$c1" 0.13; pad2+=("$d/p2_$n.wav")
    mnote "$d/p3_$n.wav" "$bar_s" pad "$c2" 0.13; pad3+=("$d/p3_$n.wav")
    # bass: root on beats 1 and 3, fifth on the "and" of 4
    mnote "$d/b1_$n.wav" "$(awk -v b="$beat_s" 'BEGIN{print b*2}')" bass "$((r - 12))" 0.55
    mnote "$d/b2_$n.wav" "$(awk -v b="$beat_s" 'BEGIN{print b*1.5}')" bass "$((r - 12))" 0.45
    mnote "$d/b3_$n.wav" "$eighth" bass "$((r - 5))" 0.35
    bass+=("$d/b1_$n.wav" "$d/b2_$n.wav" "$d/b3_$n.wav")
    # arpeggio in eighths
    local tones=("$c0" "$c1" "$c2" "$((c0 + 12))" "$((c1 + 12))" "$((c2 + 12))") j=0 idx
    for idx in $pattern; do
      mnote "$d/a_${n}_$j.wav" "$eighth" "$lead" "$((tones[idx] + loct))" 0.32; arp+=("$d/a_${n}_$j.wav"); j=$((j + 1))
    done
    # beat
    case "$beat" in
      pop)
        for k in 0 1 2 3; do
          if [ $((k % 2)) -eq 0 ]; then drum "$d/k_${n}_$k.wav" "$eighth" kick 0.7; else drum "$d/k_${n}_$k.wav" "$eighth" snare 0.22; fi
          drum "$d/h_${n}_$k.wav" "$eighth" hat 0.12
          drums+=("$d/k_${n}_$k.wav" "$d/h_${n}_$k.wav")
        done ;;
      soft)
        for k in 0 1 2 3; do
          if [ "$k" -eq 0 ]; then drum "$d/k_${n}_$k.wav" "$eighth" kick 0.55; else drum "$d/k_${n}_$k.wav" "$eighth" shaker 0.1; fi
          drum "$d/h_${n}_$k.wav" "$eighth" shaker 0.06
          drums+=("$d/k_${n}_$k.wav" "$d/h_${n}_$k.wav")
        done ;;
      none)
        drum "$d/k_${n}_0.wav" "$bar_s" rest 0; drums+=("$d/k_${n}_0.wav") ;;
    esac
    n=$((n + 1))
  done
  sox "${pad1[@]}" "$d/pad1.wav"; sox "${pad2[@]}" "$d/pad2.wav"; sox "${pad3[@]}" "$d/pad3.wav"
  sox "${bass[@]}" "$d/bass.wav"; sox "${arp[@]}" "$d/arp.wav"; sox "${drums[@]}" "$d/drums.wav"
  # All layers have the same length (n bars); trim to it exactly so the loop point is clean.
  local total; total=$(awk -v b="$bar_s" -v n="$n" 'BEGIN{printf "%.6f", b*n}')
  sox -m -v 0.5 "$d/pad1.wav" -v 0.5 "$d/pad2.wav" -v 0.5 "$d/pad3.wav" -v 0.5 "$d/bass.wav" -v 0.5 "$d/arp.wav" -v 0.5 "$d/drums.wav" \
      "${SOXMU[@]}" "$d/mix.wav" trim 0 "$total" gain -n -3
  if [ "$music_format" = wav ]; then
    rm -f "$out/Background/$name.ogg"
    sox "$d/mix.wav" -r "$MU_OUT_RATE" -c 1 -b 16 "$out/Background/$name.wav"
  else
    rm -f "$out/Background/$name.wav"
    sox "$d/mix.wav" -r "$MU_OUT_RATE" -c 1 -C 3 "$out/Background/$name.ogg"
  fi
}

make_music() {
  # Semitones from A4: C4=-9 D4=-7 E4=-5 F4=-4 G4=-2 A4=0 B4=2; chords are rooted around octave 4.
  # City: sunny pop in C, C G Am F.
  track City 112 pluck 12 "0 1 2 3 2 1 2 1" pop \
    "$(for i in 1 2 3 4; do printf '%s ' -9:maj -14:maj -12:min -16:maj; done)"
  # Sweet: bubbly F major, F Dm Bb C.
  track Sweet 120 bell 12 "0 2 3 2 4 2 3 5" pop \
    "$(for i in 1 2 3 4; do printf '%s ' -16:maj -19:min -11:maj -9:maj; done)"
  # Royal: a stately D major with a harpsichord-like lead, D Bm G A.
  track Royal 96 harp 12 "0 1 2 1 3 2 1 2" soft \
    "$(for i in 1 2 3; do printf '%s ' -7:maj -10:min -14:maj -12:maj; done)"
  # SweetBlue: breezy G major with bells, G Em C D.
  track SweetBlue 108 bell 12 "3 2 1 2 0 2 1 2" soft \
    "$(for i in 1 2 3 4; do printf '%s ' -14:maj -17:min -21:maj -19:maj; done)"
  # Space: dreamy A minor with soft bleeps, Am F C G.
  track Space 90 bleep 12 "0 2 4 2 5 2 4 2" none \
    "$(for i in 1 2 3; do printf '%s ' -12:min -16:maj -21:maj -14:maj; done)"
}

case "$what" in
  all) make_effects; make_music ;;
  effects) make_effects ;;
  music) make_music ;;
  *) echo "usage: $0 [all|effects|music]" >&2; exit 2 ;;
esac

echo "sounds written to ${out#"$here/../../"}"
